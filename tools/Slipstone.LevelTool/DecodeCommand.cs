/*
 * Implements the "decode" command, from its command-line definition to the written level file.
 * Create declares the arguments and hands the parsed values to Run, which decodes the code, turns
 * the level into text and either prints it or checks the target and passes it to WriteWhole. A bad
 * code is reported through the exit code, while a bad target is raised as a ToolUsageException for
 * the caller to handle.
 */
using System.CommandLine;
using Slipstone.Game.Level;

namespace Slipstone.LevelTool;

/// <summary>Turns a share code back into a level file, or prints it when no file is named.</summary>
public sealed class DecodeCommand(ToolConsole console)
{
    public static Command Create(ToolConsole console)
    {
        var code = new Argument<string>("CODE") { Description = $"a share code ({ShareCode.Prefix}…); quote it if it is broken over lines" };
        var output = new Option<FileInfo?>("--out", "-o") { Description = "the level file to write (default: print it)", HelpName = "FILE" };
        var force = new Option<bool>("--force") { Description = "replace the file if it is already there" };
        var command = new Command("decode",
            "Write the level a share code holds as a level file. A damaged code, one of another version, or one whose level is " +
            "not valid prints what is wrong, writes nothing and exits 2.")
        {
            code,
            output,
            force,
        };
        // FullName makes the path absolute, so the folder check in Run has a folder to look at;
        // without --out it stays null and Run prints.
        command.SetAction(result => new DecodeCommand(console).Run(result.GetRequiredValue(code), result.GetValue(output)?.FullName, result.GetValue(force)));
        return command;
    }

    public int Run(string code, string? path, bool force)
    {
        // Decoding comes before any look at the target, so a bad code leaves the disk untouched
        // even with --force.
        if (!ShareCode.TryDecode(code, out var level, out var problem))
        {
            console.Errors.WriteLine($"error: {problem}");
            return ExitCodes.Usage;
        }
        var text = LevelFileWriter.Write(level);
        // Only the level text goes to the output here, with no summary line, so it can be
        // redirected into a file; --force has no effect.
        if (path == null)
        {
            console.Output.Write(text);
            return ExitCodes.Fine;
        }
        // Without --force an existing file or folder stops here. With it a file may be replaced
        // but a folder may not, which is why the next check is still needed.
        if (!force && (File.Exists(path) || Directory.Exists(path)))
            throw new ToolUsageException($"{path} is already there; add --force to replace it");
        if (Directory.Exists(path))
            throw new ToolUsageException($"{path} is a folder, so no level can be written there");
        if (Path.GetDirectoryName(path) is { } folder && !Directory.Exists(folder))
            throw new ToolUsageException($"there is no folder {folder} to write {Path.GetFileName(path)} into");
        WriteWhole(path, text, force);
        console.Output.WriteLine($"wrote {path}: {level.sizeWidth} × {level.sizeHeight}, {level.tiles.Count} tiles, " +
                                 $"{level.saws.Count} saws, {level.rotators.Count} rotators, {level.moves} moves");
        return ExitCodes.Fine;
    }

    /// <summary>Written beside and moved into place, so the file is whole or not there; without --force a file that appeared meanwhile is kept.</summary>
    private static void WriteWhole(string path, string text, bool force)
    {
        // The temporary file sits in the target's folder, so the move stays on one volume, and the
        // process id keeps two runs from sharing a name.
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            File.WriteAllText(temp, text);
            // Without --force the move itself fails if the target has appeared since Run checked,
            // and that IOException is handled below.
            File.Move(temp, path, overwrite: force);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write may have failed before creating the temporary file, or the move after it,
            // so it is deleted only if present. Other kinds of exception are not caught here.
            if (File.Exists(temp))
                File.Delete(temp);
            throw new ToolUsageException($"{path} cannot be written: {e.Message}");
        }
    }
}
