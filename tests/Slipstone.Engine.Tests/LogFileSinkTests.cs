/*
 * Tests FileLogSink, which appends timestamped lines to a file and must neither hold them back nor
 * throw when the file cannot be written. The tests write through real files in a temporary folder
 * and read them back with ReadShared, which can open a log that a sink still has open.
 */
namespace Slipstone.Engine.Tests;

public sealed class LogFileSinkTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Lines_carry_time_and_level_are_flushed_at_once_and_later_sinks_append()
    {
        // Neither folder exists yet, so the sink has to create the whole path.
        string path = Path.Combine(folder, "nested", "deeper", "game.log");
        // The 10 is milliseconds, written with three digits as ".010" in the expected lines.
        var when = new DateTime(2024, 3, 5, 7, 8, 9, 10, DateTimeKind.Utc);
        using (var first = new FileLogSink(path))
        {
            first.Write(LogLevel.Warning, "careful", when);
            // Read while the sink is still open: each line must already be on disk.
            Assert.Equal(["2024-03-05T07:08:09.010Z [Warning] careful"], ReadShared(path));
        }
        using (var second = new FileLogSink(path))
        {
            second.Write(LogLevel.Error, "Türkçe satır", when);
        }

        Assert.Equal(["2024-03-05T07:08:09.010Z [Warning] careful", "2024-03-05T07:08:09.010Z [Error] Türkçe satır"], ReadShared(path));
    }

    [Fact]
    public void A_file_that_cannot_be_written_drops_lines_quietly_and_recovers_once_it_can()
    {
        string blocker = Path.Combine(folder, "logs");
        // A plain file named like the log folder makes both the folder and the log file impossible
        // to create.
        File.WriteAllText(blocker, "a file where the folder should be");
        string path = Path.Combine(blocker, "game.log");

        using var sink = new FileLogSink(path);
        sink.Write(LogLevel.Info, "lost", DateTime.UtcNow);
        // With the obstacle gone, the same sink must try again on its next Write. The earlier line
        // is not kept for later, so only "kept" ends up in the file.
        File.Delete(blocker);
        sink.Write(LogLevel.Info, "kept", DateTime.UtcNow);

        var lines = ReadShared(path);
        Assert.Single(lines);
        Assert.EndsWith("[Info] kept", lines[0]);
    }

    [Fact]
    public void Lines_from_many_threads_are_whole()
    {
        string path = Path.Combine(folder, "threads.log");
        using (var sink = new FileLogSink(path))
        {
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"thread {t} line {i}", DateTime.UtcNow);
            });
        }

        var lines = ReadShared(path);
        // 8 threads with 200 lines each make 1600. The pattern below would reject a line into
        // which another thread's text had been mixed.
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+Z \[Info\] thread \d line \d+$", l));
    }

    private static string[] ReadShared(string path)
    {
        // The sharing mode allows for a writer that has the file open; on Windows, opening with
        // read sharing alone would fail while the sink is in use.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // The text ends with a newline, so splitting leaves an empty last piece, which is dropped
        // here.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
