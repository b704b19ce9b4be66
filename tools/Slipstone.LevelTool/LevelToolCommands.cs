using System.CommandLine;
using System.CommandLine.Invocation;
using Slipstone.Game.Level;

namespace Slipstone.LevelTool;

/// <summary>Parses the command line and hands it to the command asked for.</summary>
public static class LevelToolCommands
{
    public const string Name = "Slipstone.LevelTool";

    public static int Run(string[] args, TextWriter output, TextWriter errors) => Run(args, new ToolConsole(output, errors));

    public static int Run(string[] args, ToolConsole console)
    {
        var root = Build(console);
        var parsed = root.Parse(args);
        var invocation = new InvocationConfiguration { Output = console.Output, Error = console.Errors, EnableDefaultExceptionHandler = false };
        try
        {
            if (parsed.Action is not ParseErrorAction refusal)
                return parsed.Invoke(invocation);
            // The whole help after a typo buries the one line that says what was wrong.
            refusal.ShowHelp = false;
            parsed.Invoke(invocation);
            console.Errors.WriteLine($"Run '{CommandPath(parsed.CommandResult)} --help' for the usage.");
            return ExitCodes.Usage;
        }
        catch (ToolUsageException e)
        {
            console.Errors.WriteLine($"error: {e.Message}");
            return ExitCodes.Usage;
        }
        catch (LevelFileException e)
        {
            console.Errors.WriteLine(e.Message);
            return ExitCodes.Problems;
        }
    }

    public static RootCommand Build(ToolConsole console)
    {
        var root = new RootCommand("Slipstone level tool: checks, shows, solves and generates level files, lists their shortest taps, and turns them into share codes and back.")
        {
            ValidateCommand.Create(console),
            SolveCommand.Create(console),
            ShowCommand.Create(console),
            GenerateCommand.Create(console),
            ShortestCommand.Create(console),
            EncodeCommand.Create(console),
            DecodeCommand.Create(console),
        };
        // Named after the tool itself, not after whichever program hosts it (a test runner, dotnet).
        root.HelpName = Name;
        root.Options.OfType<VersionOption>().Single().Action = new PrintVersion(console.Output);
        return root;
    }

    private static string CommandPath(System.CommandLine.Parsing.CommandResult? command)
    {
        var names = new List<string>();
        for (var at = command; at != null; at = at.Parent as System.CommandLine.Parsing.CommandResult)
            names.Insert(0, at.Parent == null ? Name : at.Command.Name);
        return string.Join(' ', names);
    }

    // The library's own version action reads the entry assembly, which under a test host is not this tool.
    private sealed class PrintVersion(TextWriter output) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            output.WriteLine(ToolVersion.Text);
            return ExitCodes.Fine;
        }
    }
}
