using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slipstone.Desktop;

/// <summary>One corner of a quad: draw-space position, texture coordinate and straight RGBA colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct DrawVertex(float X, float Y, float U, float V, uint Rgba)
{
    public static uint Pack(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
}

/// <summary>
/// A frame's pictures as textured quads in drawing order, kept apart from raylib until the frame is handed over.
/// Holding the whole frame first lets the host see that nothing changed since the last frame it showed and leave
/// the software rasteriser idle, and lets runs of one texture go to raylib as one stream.
/// </summary>
internal sealed class DrawList
{
    private DrawVertex[] vertices = new DrawVertex[4 * 512];
    private uint[] textures = new uint[512];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(uint texture, DrawVertex a, DrawVertex b, DrawVertex c, DrawVertex d)
    {
        if (Count == textures.Length)
        {
            Array.Resize(ref textures, Count * 2);
            Array.Resize(ref vertices, Count * 8);
        }
        textures[Count] = texture;
        int v = Count * 4;
        vertices[v] = a;
        vertices[v + 1] = b;
        vertices[v + 2] = c;
        vertices[v + 3] = d;
        Count++;
    }

    public uint Texture(int quad) => textures[quad];

    public ReadOnlySpan<DrawVertex> Corners(int quad) => vertices.AsSpan(quad * 4, 4);

    /// <summary>How many texture changes drawing the list takes, counting the first texture.</summary>
    public int TextureRuns()
    {
        int runs = 0;
        for (int i = 0; i < Count; i++)
            if (i == 0 || textures[i] != textures[i - 1]) runs++;
        return runs;
    }

    /// <summary>Same quads, textures, corners and colours in the same order: the two lists draw the same pixels.</summary>
    public bool SameAs(DrawList other) =>
        Count == other.Count
        && textures.AsSpan(0, Count).SequenceEqual(other.textures.AsSpan(0, Count))
        && MemoryMarshal.AsBytes(vertices.AsSpan(0, Count * 4)).SequenceEqual(MemoryMarshal.AsBytes(other.vertices.AsSpan(0, Count * 4)));

    /// <summary>Quad <paramref name="quad"/> of this list and quad <paramref name="otherQuad"/> of another draw the same pixels.</summary>
    public bool SameQuad(int quad, DrawList other, int otherQuad) =>
        textures[quad] == other.textures[otherQuad]
        && MemoryMarshal.AsBytes(vertices.AsSpan(quad * 4, 4)).SequenceEqual(MemoryMarshal.AsBytes(other.vertices.AsSpan(otherQuad * 4, 4)));

    /// <summary>Hands the quads to raylib's batch, one begin and end for each run of a texture.</summary>
    public void Replay()
    {
        int i = 0;
        while (i < Count)
        {
            uint texture = textures[i];
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (; i < Count && textures[i] == texture; i++) Emit(i);
            Rlgl.End();
        }
    }

    /// <summary>Hands the given quads, in the order given, to raylib's batch.</summary>
    public void Replay(ReadOnlySpan<int> quads)
    {
        int k = 0;
        while (k < quads.Length)
        {
            uint texture = textures[quads[k]];
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (; k < quads.Length && textures[quads[k]] == texture; k++) Emit(quads[k]);
            Rlgl.End();
        }
    }

    private void Emit(int quad)
    {
        foreach (ref readonly var v in vertices.AsSpan(quad * 4, 4))
        {
            Rlgl.Color4ub((byte)v.Rgba, (byte)(v.Rgba >> 8), (byte)(v.Rgba >> 16), (byte)(v.Rgba >> 24));
            Rlgl.TexCoord2f(v.U, v.V);
            Rlgl.Vertex2f(v.X, v.Y);
        }
    }
}
