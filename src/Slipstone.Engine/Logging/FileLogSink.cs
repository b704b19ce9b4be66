using System.Globalization;
using System.Text;

namespace Slipstone.Engine;

/// <summary>
/// Appends "timestamp [Level] message" lines to a file, flushing each one so that a crash loses nothing
/// already logged. A line that cannot be written is dropped: the log must never fail the game. After a
/// failure the file is reopened on the next line, so a transient problem (a full disk that frees up) heals.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private StreamWriter? writer;
    private bool disposed;

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        lock (gate) TryOpen();
    }

    public string Path { get; }

    public void Write(LogLevel level, string message, DateTime utc)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"{utc:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{level}] {message}");
        lock (gate)
        {
            if (disposed || (writer == null && !TryOpen())) return;
            try
            {
                writer!.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                CloseWriter();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            CloseWriter();
        }
    }

    private bool TryOpen()
    {
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            writer = null;
            return false;
        }
    }

    private void CloseWriter()
    {
        try { writer?.Dispose(); }
        catch (IOException) { /* the buffered bytes are lost either way */ }
        writer = null;
    }
}
