/*
 * Sorts command words into plain arguments and option values, then converts the values on request.
 * Parse accepts only known option names and keeps their values as text, so a malformed number is
 * reported when Whole or SolverTime reads it. Mistakes surface as ToolUsageException.
 */
using System.Globalization;

namespace Slipstone.LevelTool;

/// <summary>The words after the command: plain arguments and --name value options.</summary>
public sealed class ToolOptions
{
    private static readonly HashSet<string> Known = new() { "--seed", "--count", "--out", "--time" };
    private readonly Dictionary<string, string> values = new();

    public List<string> Arguments { get; } = new();

    public static ToolOptions Parse(IEnumerable<string> words)
    {
        var options = new ToolOptions();
        using var word = words.GetEnumerator();
        // Stepped by hand because an option consumes the word after it, whatever that is: "--out
        // --seed" stores "--seed" as the folder.
        while (word.MoveNext())
        {
            var current = word.Current;
            // A single dash does not make an option, so "-5" counts as a plain argument.
            if (!current.StartsWith("--", StringComparison.Ordinal))
            {
                options.Arguments.Add(current);
                continue;
            }
            if (!Known.Contains(current))
                throw new ToolUsageException($"unknown option '{current}'");
            if (!word.MoveNext())
                throw new ToolUsageException($"{current} needs a value");
            // An option given twice keeps its last value.
            options.values[current] = word.Current;
        }
        return options;
    }

    public string? Text(string name) => values.GetValueOrDefault(name);

    public string RequiredText(string name) => Text(name) ?? throw new ToolUsageException($"{name} is required");

    public long Whole(string name, long fallback, long min = long.MinValue)
    {
        // The fallback is returned as it is, without a check against min.
        if (Text(name) is not { } text)
            return fallback;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min)
            throw new ToolUsageException($"{name} needs a whole number{(min > long.MinValue ? $" of at least {min}" : "")}, not '{text}'");
        return value;
    }

    public TimeSpan SolverTime()
    {
        if (Text("--time") is not { } text)
            return TimeSpan.FromSeconds(10);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds <= 0)
            throw new ToolUsageException($"--time needs a number of seconds above 0, not '{text}'");
        return TimeSpan.FromSeconds(seconds);
    }

    public string SingleFile()
    {
        if (Arguments.Count != 1)
            throw new ToolUsageException("give exactly one level file");
        return Arguments[0];
    }
}
