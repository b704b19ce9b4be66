using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// The world pass: sprites, trails and particles that are not on a canvas, as the main camera sees them,
/// lowest sorting order first and, within an order, in the order the objects were made.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly TextureCache textures;
    private readonly ParticleRenderer particles;
    private readonly RibbonRenderer ribbons = new();
    // What is drawn, bucketed by sorting order: a board holds few orders and thousands of pieces, so a bucket each
    // keeps the order they were made in without sorting them all every frame.
    private readonly SortedDictionary<int, List<Component>> byOrder = new();

    public WorldRenderer(TextureCache textures, ParticleRenderer particles)
    {
        this.textures = textures;
        this.particles = particles;
    }

    /// <summary>From world units to draw space (reference pixels, y down) for this camera.</summary>
    public static Matrix3x2 WorldToDraw(Camera camera)
    {
        var c = camera.transform.position;
        float ppu = camera.pixelsPerUnit;
        return Matrix3x2.CreateTranslation(-c.X, -c.Y)
            * Matrix3x2.CreateScale(ppu, -ppu)
            * Matrix3x2.CreateTranslation(Letterbox.ReferenceWidth / 2f, Letterbox.ReferenceHeight / 2f);
    }

    public void Draw(World world, Camera camera)
    {
        var toDraw = WorldToDraw(camera);
        Collect(world);
        // Draw space runs down from the top; the camera's area is given from the bottom.
        if (camera.drawArea is { } area)
            Primitives.Clip = new QuadClip(area.x, Letterbox.ReferenceHeight - area.yMax, area.xMax, Letterbox.ReferenceHeight - area.y);
        try { DrawQueue(toDraw); }
        finally { Primitives.Clip = null; }
    }

    private void DrawQueue(Matrix3x2 toDraw)
    {
        foreach (var bucket in byOrder.Values)
            foreach (var item in bucket)
            {
                switch (item)
                {
                    case SpriteRenderer sr:
                        DrawSprite(sr, toDraw);
                        break;
                    case TrailRenderer trail:
                        ribbons.Draw(trail, toDraw);
                        break;
                    case ParticleSystem ps:
                        particles.Draw(ps, toDraw, 1f);
                        break;
                }
            }
    }

    private void Collect(World world)
    {
        foreach (var bucket in byOrder.Values) bucket.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive || !o.activeInHierarchy) continue;
            // Indexed rather than foreach: the list comes as an interface, whose enumerator would be garbage for every object every frame.
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (!c.IsAlive) continue;
                switch (c)
                {
                    case SpriteRenderer { enabled: true, sprite: not null } sr:
                        Queue(sr.sortingOrder, sr);
                        break;
                    case TrailRenderer trail when trail.Points.Count > 0:
                        Queue(trail.sortingOrder, trail);
                        break;
                    case ParticleSystem ps when ps.particleCount > 0 && !OnCanvas(o):
                        Queue(ps.sortingOrder, ps);
                        break;
                }
            }
        }
    }

    private void Queue(int order, Component item)
    {
        if (!byOrder.TryGetValue(order, out var bucket)) byOrder[order] = bucket = new List<Component>();
        bucket.Add(item);
    }

    private void DrawSprite(SpriteRenderer sr, Matrix3x2 worldToDraw)
    {
        if (sr.color.a <= 0f || textures.Get(sr.sprite!) is not { } texture) return;
        var size = sr.drawSize;
        var local = new Rect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        Primitives.Rect(texture.Id, local, sr.transform.localToWorldMatrix * worldToDraw, UvRect.Whole, Primitives.ToRaylib(sr.color));
    }

    /// <summary>Particles on a canvas are drawn by the UI pass, in its order.</summary>
    private static bool OnCanvas(GameObject o) => o.transform.root.gameObject.GetComponent<Canvas>() != null;
}
