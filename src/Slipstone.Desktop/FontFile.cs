using System.Runtime.InteropServices;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// A TrueType file's bytes, held at one place in memory for as long as the faces rasterised from it live: a face
/// that rasterises its glyphs as they are first shown reads the file again and again. They are kept outside the
/// collected heap, where a long-lived pinned block would split the free space the start leaves behind.
/// </summary>
internal sealed unsafe class FontFile : IDisposable
{
    /// <summary>Far more than any font the game would use; a larger file is not read.</summary>
    private const int MaxBytes = 64 * 1024 * 1024;

    private FontFile(byte[] bytes)
    {
        Length = bytes.Length;
        if (bytes.Length == 0) return;
        Data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(Data, bytes.Length));
    }

    /// <summary>The file's bytes; null for an empty file, which no font can be.</summary>
    public byte* Data { get; private set; }

    public int Length { get; }

    /// <summary>Reads the file; an empty one gives a file of no bytes.</summary>
    /// <exception cref="IOException">It cannot be read, is not a plain file or is far too large.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static FontFile Read(string path) => new(BoundedFile.ReadAllBytes(path, MaxBytes));

    public void Dispose()
    {
        if (Data == null) return;
        NativeMemory.Free(Data);
        Data = null;
    }
}
