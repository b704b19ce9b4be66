/*
 * Carries the collider a Physics2D query found; a miss holds null and converts to false.
 */
namespace Slipstone.Engine;

public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D? collider) => this.collider = collider;

    public Collider2D? collider { get; }

    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
