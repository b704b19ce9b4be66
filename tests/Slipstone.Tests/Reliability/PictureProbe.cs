using System.Numerics;
using Slipstone.Engine;
using Image = Slipstone.Engine.Image;

namespace Slipstone.Tests.Reliability;

/// <summary>
/// Everything a host draws of a world, folded into one number: the camera, every sprite, trail and particle that
/// shows, and every canvas item with its opacity and tint, each with the place, picture, colour and text it is
/// drawn with. Two frames with the same number look the same; a frame whose number moved while the engine's
/// count of changes stood still is one a host would have left on screen out of date.
/// </summary>
internal static class PictureProbe
{
    public static int Of(World world)
    {
        var whole = new HashCode();
        foreach (var (_, part) in Parts(world)) whole.Add(part);
        return whole.ToHashCode();
    }

    /// <summary>The first thing drawn otherwise in <paramref name="now"/> than in <paramref name="before"/>, by the path of its object.</summary>
    /// <returns>Null when the two look the same.</returns>
    public static string? FirstDifference(List<(Component? What, int Hash)> before, List<(Component? What, int Hash)> now)
    {
        for (int i = 0; i < Math.Min(before.Count, now.Count); i++)
        {
            if (before[i] == now[i]) continue;
            return ReferenceEquals(before[i].What, now[i].What) ? PathOf(now[i].What) : $"{PathOf(before[i].What)}, now {PathOf(now[i].What)}";
        }
        return before.Count == now.Count ? null : $"{before.Count} things drawn, now {now.Count}";
    }

    /// <summary>Each thing drawn, in drawing order, with the number its look folds into.</summary>
    public static List<(Component? What, int Hash)> Parts(World world)
    {
        var parts = new List<(Component?, int)>();
        if (Camera.main is { } camera)
            parts.Add((null, HashCode.Combine(camera.backgroundColor, camera.orthographicSize, camera.drawArea, camera.transform.position)));
        foreach (var o in world.Objects)
        {
            if (!o.IsAlive || !o.activeInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (!c.IsAlive) continue;
                var hash = new HashCode();
                if (AddWorldItem(ref hash, c)) parts.Add((c, hash.ToHashCode()));
            }
        }
        foreach (var item in UiTraversal.Collect(world))
        {
            // A group faded out to nothing draws nothing of what it holds.
            if (item.alpha <= 0f) continue;
            var hash = new HashCode();
            hash.Add(item.alpha);
            hash.Add(item.tint);
            AddCanvasItem(ref hash, item.item);
            parts.Add((item.item, hash.ToHashCode()));
        }
        return parts;
    }

    private static string PathOf(Component? c)
    {
        if (c is null) return "the camera";
        var path = $"{c.GetType().Name} of {c.gameObject.name}";
        for (var t = c.transform.parent; t != null; t = t.parent) path = $"{t.gameObject.name}/{path}";
        return path;
    }

    private static bool AddWorldItem(ref HashCode hash, Component c)
    {
        switch (c)
        {
            case SpriteRenderer { enabled: true, sprite: not null } sr:
                hash.Add(sr.sprite.id);
                hash.Add(sr.color);
                hash.Add(sr.sortingOrder);
                hash.Add(sr.drawSize);
                Add(ref hash, sr.transform.localToWorldMatrix);
                return true;
            case TrailRenderer { Points.Count: > 0 } trail:
                hash.Add(trail.emitting);
                hash.Add(trail.startWidth);
                hash.Add(trail.endWidth);
                hash.Add(trail.sortingOrder);
                hash.Add(trail.transform.position);
                foreach (var (point, _) in trail.Points) hash.Add(point);
                return true;
            case ParticleSystem { particleCount: > 0 } ps when ps.transform.root.gameObject.GetComponent<Canvas>() == null:
                AddParticles(ref hash, ps);
                return true;
        }
        return false;
    }

    private static void AddCanvasItem(ref HashCode hash, Component item)
    {
        switch (item)
        {
            case Image image:
                hash.Add(image.sprite?.id);
                hash.Add(image.type);
                hash.Add(image.fillMethod);
                hash.Add(image.fillAmount);
                hash.Add(image.preserveAspect);
                hash.Add(image.color);
                hash.Add(image.rectTransform.rect);
                Add(ref hash, image.transform.localToWorldMatrix);
                break;
            case Text text:
                hash.Add(text.text);
                hash.Add(text.fontSize);
                hash.Add(text.alignment);
                hash.Add(text.fontStyle);
                hash.Add(text.wrap);
                hash.Add(text.lineSpacing);
                hash.Add(text.outlineColor);
                hash.Add(text.outlineWidth);
                hash.Add(text.color);
                hash.Add(text.rectTransform.rect);
                Add(ref hash, text.transform.localToWorldMatrix);
                break;
            case ParticleSystem ps:
                AddParticles(ref hash, ps);
                break;
        }
    }

    private static void AddParticles(ref HashCode hash, ParticleSystem ps)
    {
        hash.Add(ps.sortingOrder);
        foreach (var p in ps.Particles)
        {
            hash.Add(p.position);
            hash.Add(p.age);
            hash.Add(p.rotation);
        }
    }

    private static void Add(ref HashCode hash, Matrix3x2 m)
    {
        hash.Add(m.M11);
        hash.Add(m.M12);
        hash.Add(m.M21);
        hash.Add(m.M22);
        hash.Add(m.M31);
        hash.Add(m.M32);
    }
}
