using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Slipstone.Engine;

/// <summary>
/// Reads a whole file that must be a plain file of a known most size. A pipe, a socket, a terminal or a device
/// in its place (a FIFO never written to would hang the reader; <c>/dev/zero</c> would fill the memory) and a
/// file over the size are refused with a <see cref="FileRefusedException"/> naming the file. On Unix the file
/// is opened without waiting for a writer, which is what a FIFO otherwise makes its reader do.
/// </summary>
public static class BoundedFile
{
    /// <summary>Reads the bytes of a regular file of at most <paramref name="maxBytes"/>.</summary>
    /// <exception cref="FileNotFoundException">There is nothing at the path.</exception>
    /// <exception cref="FileRefusedException">The path is a folder, not a regular file, or too large.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        if (Directory.Exists(path)) throw new FileRefusedException(path, "is a folder, not a file");
        using var handle = OpenWithoutWaiting(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek) throw NotRegular(path);
        long size = stream.Length;
        if (size > maxBytes) throw TooLarge(path, maxBytes);
        // One byte beyond what the file says it holds tells a device (which reads on for ever) from a file.
        var buffer = new byte[size + 1];
        int filled = 0, read;
        while (filled < buffer.Length && (read = stream.Read(buffer, filled, buffer.Length - filled)) > 0) filled += read;
        if (filled > size) throw NotRegular(path);
        return buffer[..filled];
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped).</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        int start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>The file's lines, as <see cref="File.ReadAllLines(string)"/> splits them.</summary>
    public static string[] ReadAllLines(string path, int maxBytes)
    {
        var lines = new List<string>();
        using var reader = new StringReader(ReadAllText(path, maxBytes));
        while (reader.ReadLine() is { } line) lines.Add(line);
        return [.. lines];
    }

    /// <summary>
    /// Throws unless the path is absent or a regular file, reading none of it: for a file another library opens
    /// itself, such as a database.
    /// </summary>
    public static void RequireRegularOrAbsent(string path)
    {
        if (Directory.Exists(path)) throw new FileRefusedException(path, "is a folder, not a file");
        if (!File.Exists(path)) return;
        using var handle = OpenWithoutWaiting(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek) throw NotRegular(path);
        if (stream.Length == 0 && stream.Read(new byte[1], 0, 1) > 0) throw NotRegular(path);
    }

    private static FileRefusedException NotRegular(string path) =>
        new(path, "is not a regular file (a pipe, a socket or a device)");

    private static FileRefusedException TooLarge(string path, int maxBytes) =>
        new(path, $"is larger than the {maxBytes} bytes such a file may have");

    private static SafeFileHandle OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsWindows()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int flags = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()
            ? MacNonBlocking | MacCloseOnExec
            : LinuxNonBlocking | LinuxCloseOnExec;
        int fd = open(path, flags);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        int errno = Marshal.GetLastPInvokeError();
        throw errno switch
        {
            NoEntry => new FileNotFoundException($"{path} does not exist", path),
            Denied => new UnauthorizedAccessException($"{path} may not be read"),
            _ => new IOException($"{path} could not be opened ({Marshal.GetPInvokeErrorMessage(errno)})"),
        };
    }

    private const int NoEntry = 2;
    private const int Denied = 13;
    private const int LinuxNonBlocking = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNonBlocking = 0x4;
    private const int MacCloseOnExec = 0x1000000;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}

/// <summary>A file was there but is not one that may be read: a folder, not a regular file, or too large.</summary>
public sealed class FileRefusedException(string path, string problem) : IOException($"{path} {problem}")
{
    public string FilePath { get; } = path;
}
