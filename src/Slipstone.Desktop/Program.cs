using Slipstone.Engine;

namespace Slipstone.Desktop;

public static class Program
{
    /// <summary>What a plain run starts: the game. Kept as one value so that another entry (a test scene, the demo) is a one-line change.</summary>
    internal static readonly Action<World, bool> DefaultBoot = Slipstone.GameEntry.Boot;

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
        Action<World, bool>? boot = options.Empty ? null : options.Demo ? DemoScene.Boot : DefaultBoot;
        return new DesktopHost(options, boot).Run();
    }
}
