using System.CommandLine;
using System.CommandLine.Parsing;

namespace Slipstone.LevelTool;

/// <summary>Options and arguments that several commands take, made the same way for each.</summary>
public static class SharedOptions
{
    public static Option<double> SolverSeconds()
    {
        var option = new Option<double>("--time")
        {
            Description = "how long the solver may search each level, in seconds",
            HelpName = "SECONDS",
            DefaultValueFactory = _ => 10,
        };
        option.Validators.Add(result =>
        {
            var seconds = result.GetValueOrDefault<double>();
            if (!(seconds > 0 && seconds <= TimeSpan.MaxValue.TotalSeconds))
                result.AddError($"--time needs a number of seconds above 0, not '{result.Tokens.SingleOrDefault()?.Value}'");
        });
        return option;
    }

    public static Argument<FileInfo> LevelFile()
    {
        var argument = new Argument<FileInfo>("FILE") { Description = "a level file (board_MT_<n>.json)" };
        argument.Validators.Add(ExistingPaths);
        return argument;
    }

    /// <summary>
    /// Refuses paths that do not exist. An argument that takes paths also takes a mistyped option as one;
    /// calling it no such file would hide the typo, so it is named as an option, with the nearest one the command has.
    /// </summary>
    public static void ExistingPaths(ArgumentResult result)
    {
        foreach (var token in result.Tokens.Select(token => token.Value).Where(value => !File.Exists(value) && !Directory.Exists(value)))
        {
            if (!token.StartsWith('-') || result.Parent is not CommandResult command)
            {
                result.AddError($"no such file or folder: '{token}'");
                continue;
            }
            var name = token.Split('=', ':')[0];
            var nearest = command.Command.Options.SelectMany(option => option.Aliases.Prepend(option.Name))
                .Where(known => known.StartsWith("--", StringComparison.Ordinal))
                .MinBy(known => Distance(name, known));
            var hint = nearest != null && Distance(name, nearest) <= 3 ? $"; did you mean {nearest}?" : "";
            result.AddError($"unknown option '{name}'{hint}");
        }
    }

    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
