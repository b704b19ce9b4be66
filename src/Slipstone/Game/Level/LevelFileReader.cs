using System.Text.Json;

namespace Slipstone.Game.Level;

/// <summary>
/// Reads level files. <see cref="Parse"/> is the importer's lenient read: absent keys read as 0, absent
/// arrays as empty, unknown keys are ignored. <see cref="Validate"/> also checks that the level can be
/// built and played, and reports every problem instead of stopping at the first.
/// </summary>
public static class LevelFileReader
{
    private static readonly byte[] Utf8ByteOrderMark = { 0xEF, 0xBB, 0xBF };

    /// <summary>The most a level file may hold: the largest board the game can show is a few kilobytes of JSON.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public static string FileNameOf(int levelNumber) => $"board_MT_{levelNumber}.json";

    public static LevelData Read(string path) => Parse(ReadBytes(path), path);

    public static LevelData Parse(string text, string fileName) => Parse(System.Text.Encoding.UTF8.GetBytes(text), fileName);

    private static LevelData Parse(ReadOnlyMemory<byte> utf8, string fileName)
    {
        var problems = new List<LevelProblem>();
        var level = ParseInto(utf8, fileName, problems);
        if (problems.Count > 0)
            throw new LevelFileException(problems[0]);
        return level!;
    }

    public static IReadOnlyList<LevelProblem> ValidateFile(string path)
    {
        byte[] utf8;
        try
        {
            utf8 = ReadBytes(path);
        }
        catch (LevelFileException e)
        {
            return new[] { e.Problem };
        }
        return Validate(utf8, path);
    }

    /// <summary>Every problem of the file: format problems first; the board is checked only when the format is sound.</summary>
    public static IReadOnlyList<LevelProblem> Validate(string text, string fileName) =>
        Validate(System.Text.Encoding.UTF8.GetBytes(text), fileName);

    private static IReadOnlyList<LevelProblem> Validate(ReadOnlyMemory<byte> utf8, string fileName)
    {
        var problems = new List<LevelProblem>();
        var level = ParseInto(utf8, fileName, problems);
        if (problems.Count == 0 && level != null)
            problems.AddRange(LevelChecks.Check(level, fileName));
        return problems;
    }

    private static byte[] ReadBytes(string path)
    {
        try
        {
            return BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFileException(new LevelProblem(path, "$", "cannot be read: " + e.Message), e);
        }
    }

    private static LevelData? ParseInto(ReadOnlyMemory<byte> utf8, string fileName, List<LevelProblem> problems)
    {
        // Editors on some systems start UTF-8 files with a byte order mark; the JSON parser does not skip it.
        if (utf8.Span.StartsWith(Utf8ByteOrderMark))
            utf8 = utf8[Utf8ByteOrderMark.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
            problems.Add(new LevelProblem(fileName, "$", "is not JSON" + where));
            return null;
        }

        using (document)
        {
            var reader = new ElementReader(fileName, problems);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new LevelProblem(fileName, "$", $"expected an object, found {ElementReader.KindName(root.ValueKind)}"));
                return null;
            }
            return reader.ReadLevel(root);
        }
    }
}
