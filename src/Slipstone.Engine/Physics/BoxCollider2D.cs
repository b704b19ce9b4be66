/*
 * Tests local points against a box centred on the collider's offset, edges included.
 */
using System.Numerics;

namespace Slipstone.Engine;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    protected override bool ContainsLocal(Vector2 local) =>
        MathF.Abs(local.X) <= size.X / 2f && MathF.Abs(local.Y) <= size.Y / 2f;
}
