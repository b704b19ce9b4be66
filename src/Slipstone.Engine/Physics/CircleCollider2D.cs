/*
 * Hit-tests a circle centred on the collider's offset.
 */
using System.Numerics;

namespace Slipstone.Engine;

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    /// <summary>
    /// Comparing squares avoids a root; the edge counts as inside.
    /// </summary>
    protected override bool ContainsLocal(Vector2 local) => local.LengthSquared() <= radius * radius;
}
