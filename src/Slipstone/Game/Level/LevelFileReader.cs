using System.Text.Json;

namespace Slipstone.Game.Level;

/// <summary>
/// Reads level files. <see cref="Parse"/> is the importer's lenient read: absent keys read as 0, absent
/// arrays as empty, unknown keys are ignored. <see cref="Validate"/> also checks that the level can be
/// built and played, and reports every problem instead of stopping at the first.
/// </summary>
public static class LevelFileReader
{
    public static string FileNameOf(int levelNumber) => $"board_MT_{levelNumber}.json";

    public static LevelData Read(string path) => Parse(ReadText(path), path);

    public static LevelData Parse(string text, string fileName)
    {
        var problems = new List<LevelProblem>();
        var level = ParseInto(text, fileName, problems);
        if (problems.Count > 0)
            throw new LevelFileException(problems[0]);
        return level!;
    }

    public static IReadOnlyList<LevelProblem> ValidateFile(string path)
    {
        string text;
        try
        {
            text = ReadText(path);
        }
        catch (LevelFileException e)
        {
            return new[] { e.Problem };
        }
        return Validate(text, path);
    }

    /// <summary>Every problem of the file: format problems first; the board is checked only when the format is sound.</summary>
    public static IReadOnlyList<LevelProblem> Validate(string text, string fileName)
    {
        var problems = new List<LevelProblem>();
        var level = ParseInto(text, fileName, problems);
        if (problems.Count == 0 && level != null)
            problems.AddRange(LevelChecks.Check(level, fileName));
        return problems;
    }

    private static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFileException(new LevelProblem(path, "$", "cannot be read: " + e.Message), e);
        }
    }

    private static LevelData? ParseInto(string text, string fileName, List<LevelProblem> problems)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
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
