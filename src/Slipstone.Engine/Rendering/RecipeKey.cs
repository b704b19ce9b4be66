using System.IO.Hashing;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Slipstone.Engine;

/// <summary>
/// The fingerprint of a picture's recipe: its size and every stroke it paints, in order, with the painter's version.
/// Two recipes with the same key paint the same pixels, so a picture kept under its key needs no painting again.
/// </summary>
internal sealed class RecipeKey
{
    private readonly XxHash128 hash = new();

    public RecipeKey(int width, int height)
    {
        Add(Painter.version);
        Add(width);
        Add(height);
    }

    public UInt128 Value => hash.GetCurrentHashAsUInt128();

    public void Add(byte value) => hash.Append([value]);

    public void Add(int value) => hash.Append(MemoryMarshal.AsBytes(new ReadOnlySpan<int>(in value)));

    public void Add(UInt128 value) => hash.Append(MemoryMarshal.AsBytes(new ReadOnlySpan<UInt128>(in value)));

    public void Add(float value) => hash.Append(MemoryMarshal.AsBytes(new ReadOnlySpan<float>(in value)));

    public void Add(float a, float b, float c)
    {
        Span<float> values = [a, b, c];
        hash.Append(MemoryMarshal.AsBytes(values));
    }

    public void Add(Color c)
    {
        Span<float> values = [c.r, c.g, c.b, c.a];
        hash.Append(MemoryMarshal.AsBytes(values));
    }

    public void Add(byte kind, Vector2 first, Vector2 second, float third)
    {
        Add(kind);
        Span<float> values = [first.X, first.Y, second.X, second.Y, third];
        hash.Append(MemoryMarshal.AsBytes(values));
    }
}
