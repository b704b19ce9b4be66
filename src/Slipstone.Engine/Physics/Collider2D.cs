using System.Numerics;

namespace Slipstone.Engine;

public abstract class Collider2D : Component
{
    public bool enabled = true;
    public Vector2 offset;

    /// <summary>True when the world point lies inside the collider, in the object's own (rotated, scaled) frame.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var local = transform.InverseTransformPoint2(worldPoint) - offset;
        return ContainsLocal(local);
    }

    protected abstract bool ContainsLocal(Vector2 local);
}
