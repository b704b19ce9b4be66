namespace Slipstone.Desktop;

/// <summary>A part of a texture in 0..1 coordinates, v growing down from the top row.</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    public static readonly UvRect Whole = new(0f, 0f, 1f, 1f);
}
