using System.Numerics;
using System.Runtime.CompilerServices;

namespace Slipstone.Engine;

/// <summary>
/// What a shape is filled with: one colour, a vertical gradient or a radial one. A description rather than a
/// function, so the painter fills each kind without a call per pixel and a picture's recipe can be told apart
/// from another's by what it paints.
/// </summary>
public readonly struct Paint
{
    internal enum Kind : byte
    {
        Solid,
        Vertical,
        Radial,
    }

    internal readonly Kind kind;
    internal readonly Color first, second;
    // Vertical: the rows the gradient runs between; radial: the centre and the radius.
    internal readonly float p0, p1, p2;

    private Paint(Kind kind, Color first, Color second, float p0, float p1, float p2)
    {
        this.kind = kind;
        this.first = first;
        this.second = second;
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
    }

    public static implicit operator Paint(Color color) => new(Kind.Solid, color, color, 0f, 0f, 0f);

    /// <summary>From <paramref name="top"/> at row <paramref name="fromY"/> to <paramref name="bottom"/> at row <paramref name="toY"/>, held beyond them.</summary>
    public static Paint Vertical(Color top, Color bottom, float fromY, float toY) => new(Kind.Vertical, top, bottom, fromY, toY, 0f);

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at <paramref name="radius"/> and beyond.</summary>
    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) => new(Kind.Radial, inner, outer, centre.X, centre.Y, radius);

    internal void Describe(RecipeKey key)
    {
        key.Add((byte)kind);
        key.Add(first);
        key.Add(second);
        key.Add(p0, p1, p2);
    }
}

/// <summary>A paint of one kind, so that a fill is compiled once per kind with its colour lookup inlined.</summary>
internal interface IPaintAt
{
    Color At(Vector2 p);
}

internal readonly struct SolidPaint(Color color) : IPaintAt
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(Vector2 p) => color;
}

internal readonly struct VerticalPaint(Color top, Color bottom, float fromY, float toY) : IPaintAt
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(Vector2 p) => Color.Lerp(top, bottom, (p.Y - fromY) / Math.Max(1f, toY - fromY));
}

internal readonly struct RadialPaint(Color inner, Color outer, Vector2 centre, float radius) : IPaintAt
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(Vector2 p) => Color.Lerp(inner, outer, Vector2.Distance(p, centre) / radius);
}
