using Slipstone.Engine;
using Slipstone.Game.Flow;

namespace Slipstone.Desktop;

public static class Program
{
    /// <summary>What a plain run starts: the game. Kept as one value so that another entry (a test scene, the demo) is a one-line change.</summary>
    internal static readonly Action<World, bool> DefaultBoot = Slipstone.GameEntry.Boot;

    /// <summary>What the game can make before it needs it, while the window opens.</summary>
    internal static readonly Func<IEnumerable<Action>> DefaultPreparation = Slipstone.Content.GameScene.Preparation;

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
        Action<World, bool>? boot = options.Empty ? null : options.Demo ? Demo.DemoScene.Boot : DefaultBoot;
        bool game = boot == DefaultBoot;
        return new DesktopHost(options, boot, game ? WatchGameStart() : null, game ? DefaultPreparation : null).Run();
    }

    /// <summary>
    /// The game's start as the player meets it: the loading screen while its bar fills, then the home screen
    /// once its fade-in has ended and its buttons take clicks.
    /// </summary>
    internal static Func<StartStage> WatchGameStart()
    {
        LoadingView? loading = null;
        return () =>
        {
            var manager = GameManager.instance;
            if (manager != null && manager.currentGameState == GAME_STATE.IN_HOME && manager.uiManager != null
                && manager.uiManager.homeView is { isShow: true } home && home.canvasGroup.interactable)
                return StartStage.Interactive;
            // Looked up until found, then kept: a search walks every object of the scene.
            if (loading == null) loading = EngineObject.FindObjectOfType<LoadingView>();
            return loading != null && loading.gameObject.activeInHierarchy ? StartStage.Loading : StartStage.Starting;
        };
    }
}
