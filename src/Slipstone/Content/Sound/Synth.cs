namespace Slipstone.Content.Sound;

/// <summary>
/// A tiny synthesiser for the game's sound recipes: notes are added into a float buffer with an attack-decay
/// envelope, then the buffer is normalised to 16-bit samples. Everything is mono at <see cref="Rate"/>.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;

    private readonly float[] buffer;
    private uint noiseState = 0x9E3779B9u;

    public Synth(float seconds) => buffer = new float[Math.Max(1, (int)(seconds * Rate))];

    public enum Wave { Sine, Triangle, Square, Saw }

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, with a quick attack and an exponential fall.</summary>
    public Synth Tone(float start, float length, float fromHz, float toHz, float gain, Wave wave = Wave.Sine, float attack = 0.005f, float decay = 6f)
    {
        var phase = 0f;
        ForRange(start, length, (i, t) =>
        {
            var hz = fromHz + (toHz - fromHz) * (t / length);
            phase += hz / Rate;
            buffer[i] += gain * Envelope(t, length, attack, decay) * Shape(wave, phase);
        });
        return this;
    }

    /// <summary>A bell-like note: a sine with two quieter partials above it.</summary>
    public Synth Bell(float start, float length, float hz, float gain) =>
        Tone(start, length, hz, hz, gain, Wave.Sine, 0.004f, 4f)
            .Tone(start, length * 0.6f, hz * 2.01f, hz * 2.01f, gain * 0.35f, Wave.Sine, 0.004f, 7f)
            .Tone(start, length * 0.3f, hz * 3.02f, hz * 3.02f, gain * 0.15f, Wave.Sine, 0.002f, 10f);

    /// <summary>Noise through a one-pole low-pass whose cut-off moves from <paramref name="fromCut"/> to <paramref name="toCut"/> (0 to 1).</summary>
    public Synth Noise(float start, float length, float gain, float fromCut, float toCut, float attack = 0.002f, float decay = 8f)
    {
        var low = 0f;
        ForRange(start, length, (i, t) =>
        {
            var cut = fromCut + (toCut - fromCut) * (t / length);
            low += cut * (NextNoise() - low);
            buffer[i] += gain * Envelope(t, length, attack, decay) * low;
        });
        return this;
    }

    /// <summary>A steady amplitude wobble over a span, as a buzzing blade has.</summary>
    public Synth Tremolo(float start, float length, float hz, float depth)
    {
        ForRange(start, length, (i, t) => buffer[i] *= 1f - depth * (0.5f + 0.5f * MathF.Sin(MathF.Tau * hz * t)));
        return this;
    }

    /// <summary>The finished samples, scaled so the loudest reaches <paramref name="peak"/> of full scale.</summary>
    public short[] Render(float peak = 0.8f)
    {
        var loudest = buffer.Max(MathF.Abs);
        var scale = loudest > 0f ? peak / loudest : 0f;
        var samples = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(buffer[i] * scale * short.MaxValue), short.MinValue, short.MaxValue);
        return samples;
    }

    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private void ForRange(float start, float length, Action<int, float> write)
    {
        var first = Math.Max(0, (int)(start * Rate));
        var last = Math.Min(buffer.Length, (int)((start + length) * Rate));
        for (var i = first; i < last; i++)
            write(i, (i - first) / (float)Rate);
    }

    private static float Envelope(float t, float length, float attack, float decay)
    {
        var rise = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        // A short fade at the very end avoids a click when the note is cut.
        var tail = Math.Min(1f, (length - t) / 0.004f);
        return rise * MathF.Exp(-decay * t) * Math.Max(0f, tail);
    }

    private static float Shape(Wave wave, float phase)
    {
        var x = phase - MathF.Floor(phase);
        return wave switch
        {
            Wave.Triangle => 4f * MathF.Abs(x - 0.5f) - 1f,
            Wave.Square => x < 0.5f ? 1f : -1f,
            Wave.Saw => 2f * x - 1f,
            _ => MathF.Sin(MathF.Tau * x),
        };
    }

    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
