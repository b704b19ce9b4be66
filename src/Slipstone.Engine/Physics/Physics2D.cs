using System.Numerics;

namespace Slipstone.Engine;

public static class Physics2D
{
    /// <summary>
    /// The topmost enabled collider under a world point (a ray straight into the screen). Topmost means the
    /// highest sorting order of a sprite on the collider's object or its parents; among equals the newest object.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction)
    {
        Collider2D? best = null;
        int bestOrder = int.MinValue;
        var objects = World.Current.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.destroyed || o.pendingDestroy) continue;
            foreach (var c in o.Components)
            {
                if (c is not Collider2D col || !col.enabled || col.destroyed || !o.activeInHierarchy) continue;
                if (!col.OverlapPoint(origin)) continue;
                int order = SortingOrderOf(o);
                if (order >= bestOrder) { best = col; bestOrder = order; }
            }
        }
        return new RaycastHit2D(best);
    }

    /// <summary>The collider under a screen point (reference-canvas pixels) as the main camera sees it.</summary>
    public static RaycastHit2D RaycastFromScreen(Vector3 screenPoint)
    {
        var cam = Camera.main;
        if (cam == null) return default;
        var w = cam.ScreenToWorldPoint(screenPoint);
        return Raycast(new Vector2(w.X, w.Y), Vector2.Zero);
    }

    private static int SortingOrderOf(GameObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var sr = t.gameObject.GetComponent<SpriteRenderer>();
            if (sr != null) return sr.sortingOrder;
        }
        return 0;
    }
}
