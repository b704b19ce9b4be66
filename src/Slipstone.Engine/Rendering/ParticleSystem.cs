/*
 * Simulates short-lived particles that move on their own once emitted, so moving the emitter
 * affects only later ones. Play resets the timers and emits the burst; each FrameStep then adds
 * the steady emission and ages, moves and removes the live particles. Stopping ends only the
 * steady emission: particles already out live on unless cleared. Look derives the drawn size and
 * alpha from a particle's age and leaves the stored values alone.
 */
using System.Numerics;

namespace Slipstone.Engine;

/// <summary>
/// A simple emitter: a burst when played plus an optional steady rate, particles flying out of a circle
/// in world space under gravity and drag, fading and shrinking over their lifetime.
/// </summary>
public sealed class ParticleSystem : Component, IFrameStepped
{
    public struct Particle
    {
        public Vector2 position;
        public Vector2 velocity;
        public float age;
        public float lifetime;
        public float size;
        public float rotation;
        public float spin;
        public Color color;
    }

    // Made with the first particle: a board carries an emitter per tile and per saw, and few of them ever play.
    private List<Particle>? particles;
    private float playTime;
    /// <summary>
    /// Fraction of a particle still owed by the steady rate. At 10 a second and 0.0625 s frames it
    /// reaches 0.625, then 1.25: one is emitted and 0.25 is kept.
    /// </summary>
    private float emitCarry;

    public float duration = 1f;
    public bool loop;
    public bool playOnAwake;
    public (float min, float max) startLifetime = (0.5f, 1f);
    public (float min, float max) startSpeed = (1f, 3f);
    public (float min, float max) startSize = (0.1f, 0.2f);
    public (float min, float max) startSpin = (0f, 0f);
    public Color[] startColors = { Color.white };
    public float gravity;
    public float drag;
    public float shapeRadius;
    /// <summary>Directions are spread over this arc (degrees) centred on <see cref="direction"/>.</summary>
    public float arc = 360f;
    public float direction = 90f;
    public int burstCount = 10;
    public float rateOverTime;
    public float endSizeMultiplier = 0.2f;
    public float fadeStart = 0.5f;
    public Sprite? sprite;
    public int sortingOrder = 10;
    public float scale = 1f;

    public bool isPlaying { get; private set; }
    public int particleCount => particles?.Count ?? 0;
    public IReadOnlyList<Particle> Particles => (IReadOnlyList<Particle>?)particles ?? Array.Empty<Particle>();

    /// <summary>
    /// Playing again restarts the timers and adds another burst to the particles still alive.
    /// </summary>
    public void Play()
    {
        isPlaying = true;
        playTime = 0f;
        emitCarry = 0f;
        Emit(burstCount);
    }

    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        if (particles is not { Count: > 0 }) return;
        particles.Clear();
        Redraw.Changed(place);
    }

    public void Emit(int count)
    {
        var origin = new Vector2(transform.position.X, transform.position.Y);
        particles ??= new List<Particle>(Math.Max(count, 4));
        if (count > 0) Redraw.Changed(place);
        for (int i = 0; i < count; i++)
        {
            // Half the arc lies on either side: direction 90 with arc 60 gives angles from 60 to
            // 120 degrees.
            float angle = (direction + Rand.Range(-arc / 2f, arc / 2f)) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The square root spreads starting points evenly over the circle's area instead of
            // crowding the centre: a random 0.25 lands at half the radius. Position and velocity
            // share one direction, so particles fly outwards.
            particles.Add(new Particle
            {
                position = origin + dir * shapeRadius * scale * MathF.Sqrt(Rand.value),
                velocity = dir * Rand.Range(startSpeed.min, startSpeed.max) * scale,
                lifetime = Rand.Range(startLifetime.min, startLifetime.max),
                size = Rand.Range(startSize.min, startSize.max) * scale,
                rotation = Rand.Range(0f, 360f),
                spin = Rand.Range(startSpin.min, startSpin.max),
                color = startColors[Rand.Range(0, startColors.Length)],
            });
        }
    }

    /// <summary>Size and alpha a particle is drawn with now.</summary>
    public static (float size, Color color) Look(in Particle p, float endSizeMultiplier, float fadeStart)
    {
        // A lifetime of zero or less counts as fully aged, which avoids dividing by it.
        float t = p.lifetime <= 0f ? 1f : p.age / p.lifetime;
        float size = p.size * Mathf.LerpUnclamped(1f, endSizeMultiplier, t);
        // With fadeStart 0.5, a particle at 0.75 of its life has alpha 1 - 0.25 / 0.5 = 0.5. The
        // floor keeps the division finite when fadeStart is 1.
        float alpha = t <= fadeStart ? 1f : 1f - (t - fadeStart) / Math.Max(1e-4f, 1f - fadeStart);
        return (size, p.color with { a = p.color.a * Mathf.Clamp01(alpha) });
    }

    void IFrameStepped.FrameStep(World world)
    {
        float dt = world.Clock.deltaTime;
        // An inactive object pauses emission and play time, while its live particles still age and
        // move below.
        if (isPlaying && gameObject.activeInHierarchy)
        {
            playTime += dt;
            if (rateOverTime > 0f)
            {
                emitCarry += rateOverTime * dt;
                int n = (int)emitCarry;
                emitCarry -= n;
                if (n > 0) Emit(n);
            }
            if (!loop && playTime >= duration) isPlaying = false;
            else if (loop && playTime >= duration) playTime -= duration;
        }
        if (particles is not { Count: > 0 }) return;
        // Every live particle moves, fades or ages out this frame.
        Redraw.Changed(place);
        // Drag 2 over 0.1 s keeps 0.8 of the velocity; the floor at zero stops a long frame from
        // reversing it.
        float damping = MathF.Max(0f, 1f - drag * dt);
        // Runs backwards so that a removal shifts only particles already stepped.
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { particles.RemoveAt(i); continue; }
            p.velocity = p.velocity * damping + new Vector2(0f, -gravity * scale * dt);
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            // Particle is a struct, so the changes were made to a copy and must be stored back.
            particles[i] = p;
        }
    }

    void IFrameStepped.OnAttachedToWorld()
    {
        if (playOnAwake) Play();
    }
}
