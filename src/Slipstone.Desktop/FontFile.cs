using System.IO.MemoryMappedFiles;

namespace Slipstone.Desktop;

/// <summary>
/// A TrueType file mapped into memory rather than read into it. The rasteriser looks only at the tables and the
/// outlines of the glyphs it is asked for, a few hundred of the font's thousands, so only those pages come into
/// memory, and they stay the file's: about a megabyte and a half less resident than both faces read whole.
/// </summary>
internal sealed unsafe class FontFile : IDisposable
{
    private readonly MemoryMappedFile? file;
    private readonly MemoryMappedViewAccessor? view;
    private bool disposed;

    private FontFile(MemoryMappedFile? file, MemoryMappedViewAccessor? view, byte* data, int length)
    {
        this.file = file;
        this.view = view;
        Data = data;
        Length = length;
    }

    /// <summary>The file's bytes; null for an empty file, which no font can be.</summary>
    public byte* Data { get; private set; }

    public int Length { get; }

    /// <summary>Maps the file for reading; an empty one gives a file of no bytes.</summary>
    /// <exception cref="IOException">It cannot be opened or mapped.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static FontFile Map(string path)
    {
        MemoryMappedFile file;
        long length;
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            length = stream.Length;
            if (length == 0)
            {
                stream.Dispose();
                return new FontFile(null, null, null, 0);
            }
            if (length > int.MaxValue) throw new IOException($"{path} is too large to be a font");
            // The mapping takes the stream over and closes it with itself.
            file = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        MemoryMappedViewAccessor? view = null;
        try
        {
            view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* data = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
            return new FontFile(file, view, data + view.PointerOffset, (int)length);
        }
        catch
        {
            view?.Dispose();
            file.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Data = null;
        if (view == null) return;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        file!.Dispose();
    }
}
