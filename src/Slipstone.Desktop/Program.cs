using Slipstone.Engine;

namespace Slipstone.Desktop;

public static class Program
{
    /// <summary>What a plain run starts: the game. Kept as one value so that another entry (a test scene, the demo) is a one-line change.</summary>
    internal static readonly Action<World, bool> DefaultBoot = Slipstone.GameEntry.Boot;

    /// <summary>What the game can make before it needs it, while the window opens.</summary>
    internal static readonly Func<IEnumerable<Action>> DefaultPreparation = Slipstone.GameEntry.Preparation;

    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Slipstone: {e.Message}. Run with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(HostOptions.HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(Application.version);
            return 0;
        }
        if (options.DesktopFiles != null) return WriteDesktopFiles(options.DesktopFiles);
        // The console shows what a player may need to act on; the log file keeps every line.
        Debug.ClearSinks();
        Debug.AddSink(new ConsoleLogSink(options.Verbose ? LogLevel.Info : LogLevel.Warning));
        Action<World, bool>? boot = options.Empty ? null : options.Demo ? Demo.DemoScene.Boot : DefaultBoot;
        bool game = boot == DefaultBoot;
        int code = new DesktopHost(options, boot, game ? DefaultPreparation : null, game ? Slipstone.GameEntry.Icon : null).Run();
        // A run that ended by itself says how it went, whatever the console shows of the log.
        if (game && Slipstone.GameEntry.ExitLine is { } line && !options.Verbose) Console.Out.WriteLine(line);
        return code;
    }

    private static int WriteDesktopFiles(string folder)
    {
        try
        {
            foreach (string file in DesktopEntry.Write(folder, Slipstone.GameEntry.Icon)) Console.Out.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Slipstone: the menu entry could not be written into {folder}: {e.Message}");
            return 1;
        }
    }
}
