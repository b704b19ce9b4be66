namespace Slipstone.Engine;

/// <summary>One thing to draw on a canvas, with the opacity and input flags of the groups around it.</summary>
public readonly record struct UiDrawItem(
    Component item, Canvas canvas, float alpha, bool interactable, bool blocksRaycasts, Button? owner, Color tint);

/// <summary>
/// Walks the canvases in drawing order: canvases by sorting order, each tree depth first, parents before children.
/// Drawing and tap routing both use this order, so what is drawn on top is what takes the tap.
/// </summary>
public static class UiTraversal
{
    public static List<UiDrawItem> Collect(World world)
    {
        var items = new List<UiDrawItem>();
        Collect(world, items, new List<Canvas>());
        return items;
    }

    /// <summary>Fills <paramref name="items"/> (cleared first); the lists are the caller's, so a frame loop can reuse them.</summary>
    public static void Collect(World world, List<UiDrawItem> items, List<Canvas> canvases)
    {
        items.Clear();
        canvases.Clear();
        canvases.AddRange(RootCanvases(world));
        // Insertion sort keeps canvases of equal order in creation order, as a stable sort would.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases)
            Walk(canvas.gameObject, canvas, 1f, true, true, null, items);
    }

    /// <summary>The root objects' canvases as last found, kept while the world has neither changed its tree nor shown or hidden a root.</summary>
    private sealed class Roots
    {
        public long version = -1;
        public int objectCount = -1;
        public readonly List<Canvas> canvases = new();
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Roots> roots = new();

    /// <remarks>
    /// Finding the roots means looking at every object, thousands on a big board, twice a frame for drawing and tap
    /// routing, on a screen where nothing moves. What decides the set (an object made, destroyed or moved in the tree,
    /// a root shown or hidden) moves <see cref="Redraw.Version"/> whatever is shown, so the set is found again only
    /// then. A root found since destroyed is passed over by the walk; the order is sorted afresh on every call.
    /// </remarks>
    private static List<Canvas> RootCanvases(World world)
    {
        var cache = roots.GetOrCreateValue(world);
        var objects = world.Objects;
        long version = Redraw.Version;
        if (cache.version == version && cache.objectCount == objects.Count) return cache.canvases;
        cache.canvases.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // A plain reference test: the engine's null test asks after the object's world. A destroyed parent takes
            // its children with it, so a parent that is there at all is one.
            if (o.destroyed || o.pendingDestroy || o.transform.parent is not null) continue;
            var c = o.GetComponent<Canvas>();
            if (c != null && o.activeSelf) cache.canvases.Add(c);
        }
        (cache.version, cache.objectCount) = (version, objects.Count);
        return cache.canvases;
    }

    private static void Walk(GameObject node, Canvas canvas, float alpha, bool interactable, bool blocks, Button? button, List<UiDrawItem> items)
    {
        if (!node.activeSelf || node.destroyed || node.pendingDestroy) return;
        var components = node.Components;
        // One look through the components finds what three GetComponent calls would, once for every node of
        // every canvas, twice a frame (drawing and tap routing).
        CanvasGroup? group = null;
        Button? ownButton = null;
        Image? ownImage = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { destroyed: true }:
                    break;
                case CanvasGroup g when group == null:
                    group = g;
                    break;
                case Button b when ownButton == null:
                    ownButton = b;
                    break;
                case Image im when ownImage == null:
                    ownImage = im;
                    break;
            }
        }
        if (group != null)
        {
            alpha *= group.alpha;
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
        }
        if (ownButton != null && ownButton.enabled) button = ownButton;
        var tintTarget = ownButton != null ? ownButton.targetGraphic ?? ownImage : null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            if (c is Graphic g && g.enabled)
            {
                var tint = ownButton != null && ownButton.enabled && ReferenceEquals(tintTarget, g) ? ownButton.currentTint : Color.white;
                items.Add(new UiDrawItem(g, canvas, alpha, interactable, blocks, button, tint));
            }
            else if (c is ParticleSystem ps)
            {
                items.Add(new UiDrawItem(ps, canvas, alpha, interactable, blocks, button, Color.white));
            }
        }
        var children = node.transform.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject, canvas, alpha, interactable, blocks, button, items);
    }
}
