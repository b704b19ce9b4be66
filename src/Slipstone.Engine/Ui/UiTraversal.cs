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
        var canvases = new List<Canvas>();
        foreach (var o in world.Objects)
        {
            if (o.destroyed || o.pendingDestroy) continue;
            var c = o.GetComponent<Canvas>();
            if (c != null && o.transform.parent == null && o.activeInHierarchy) canvases.Add(c);
        }
        foreach (var canvas in canvases.OrderBy(c => c.sortingOrder))
            Walk(canvas.gameObject, canvas, 1f, true, true, null, items);
        return items;
    }

    private static void Walk(GameObject node, Canvas canvas, float alpha, bool interactable, bool blocks, Button? button, List<UiDrawItem> items)
    {
        if (!node.activeSelf || node.destroyed || node.pendingDestroy) return;
        var group = node.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha *= group.alpha;
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
        }
        var ownButton = node.GetComponent<Button>();
        if (ownButton != null && ownButton.enabled) button = ownButton;
        var tintTarget = ownButton != null ? ownButton.targetGraphic ?? node.GetComponent<Image>() : null;
        foreach (var c in node.Components)
        {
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
        foreach (var child in node.transform.children) Walk(child.gameObject, canvas, alpha, interactable, blocks, button, items);
    }
}
