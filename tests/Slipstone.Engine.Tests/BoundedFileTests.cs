/*
 * Tests BoundedFile, which reads a file whole only if it is a regular file no larger than a given
 * limit. The cases run real pipes, devices and folders through it and time the refusals, because a
 * wrong approach would hang and not fail. MakeFifo is shared with the device identity tests, which
 * need the same kind of blocking path.
 */
using System.Diagnostics;

namespace Slipstone.Engine.Tests;

/// <summary>Reading whole files that must be plain files of a bounded size, against the things that are not.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-files-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A named pipe nobody writes to: opening it for reading the ordinary way waits for ever.</summary>
    public static string MakeFifo(string path)
    {
        // The path is passed as a separate argument, so spaces in it need no quoting. The mkfifo
        // command has to be available on the host.
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    [Fact]
    public void A_regular_file_within_its_limit_reads_whole_and_one_beyond_it_is_refused()
    {
        string path = Path.Combine(folder, "a.conf");
        // The text is 17 bytes in UTF-8: 3 for the byte order mark, 5 for "a = 1", 2 for the line
        // break, 4 for "b = ", 2 for "ü" and 1 for the last newline.
        File.WriteAllText(path, "\uFEFFa = 1\r\nb = ü\n");
        Assert.Equal(["a = 1", "b = ü"], BoundedFile.ReadAllLines(path, 17));
        Assert.Equal(17, BoundedFile.ReadAllBytes(path, 17).Length);

        // The limit is inclusive: 17 bytes pass a limit of 17 and are refused at 16.
        var refused = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 16));
        Assert.Equal($"{path} is larger than the 16 bytes such a file may have", refused.Message);
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(Path.Combine(folder, "none"), 10));
    }

    [Theory]
    [InlineData("fifo", "is not a regular file")]
    [InlineData("/dev/zero", "is not a regular file")]
    [InlineData("folder", "is a folder")]
    public void What_is_not_a_regular_file_is_refused_at_once_naming_it(string what, string problem)
    {
        // "fifo" and "folder" are made fresh in the temporary folder, while another value, such as
        // /dev/zero, is used as the path itself.
        string path = what switch
        {
            "fifo" => MakeFifo(Path.Combine(folder, "pipe")),
            "folder" => Directory.CreateDirectory(Path.Combine(folder, "dir")).FullName,
            _ => what,
        };
        // Started only after the pipe exists, so the time taken by the mkfifo process does not
        // count against the two seconds.
        var clock = Stopwatch.StartNew();
        var refused = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllText(path, 1 << 20));
        Assert.StartsWith($"{path} {problem}", refused.Message);
        Assert.Throws<FileRefusedException>(() => BoundedFile.RequireRegularOrAbsent(path));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
    }
}
