/*
 * Turns one level file into its share code. Create declares the command line, and its action hands
 * the full path to Run, which encodes only once validation has found no problems. The code alone
 * goes to the output and every complaint to the errors, so a script can capture the one without
 * the other.
 */
using System.CommandLine;
using Slipstone.Game.Level;

namespace Slipstone.LevelTool;

/// <summary>Prints the share code of a level file, the text the game's editor copies and pastes.</summary>
public sealed class EncodeCommand(ToolConsole console)
{
    public static Command Create(ToolConsole console)
    {
        var file = SharedOptions.LevelFile();
        var command = new Command("encode",
            $"Print the share code of a level file. Only a valid level on a board of {ShareCode.MinBoardSize} × {ShareCode.MinBoardSize} " +
            $"to {ShareCode.MaxBoardSize} × {ShareCode.MaxBoardSize} can be shared; otherwise prints why and exits 1.")
        {
            file,
        };
        command.SetAction(result => new EncodeCommand(console).Run(result.GetRequiredValue(file).FullName));
        return command;
    }

    public int Run(string file)
    {
        var problems = LevelFileReader.ValidateFile(file);
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
                console.Errors.WriteLine(problem);
            return ExitCodes.Problems;
        }
        try
        {
            console.Output.WriteLine(ShareCode.Encode(LevelFileReader.Read(file)));
            return ExitCodes.Fine;
        }
        catch (ArgumentException e)
        {
            // .NET appends " (Parameter 'name')" to the message when the exception names its
            // parameter; the text before it is what the user needs.
            console.Errors.WriteLine($"{file}: {e.Message.Split(" (Parameter")[0]}");
            return ExitCodes.Problems;
        }
    }
}
