using Slipstone.Engine;

namespace Slipstone.Content;

/// <summary>
/// The main scene, "Game": the board, the screens and the in-scene services. Each area of the game adds its
/// objects in its own part of this class, in the order below, sharing what the later areas need through the context.
/// </summary>
public static partial class GameScene
{
    public const string Name = "Game";

    public static void Build()
    {
        var ctx = new GameSceneContext { canvas = Canvas.Create("Canvas") };
        BuildLoading(ctx);
        // The loading screen is what the first frame shows; the rest of the scene is built behind it once a frame can
        // be seen, and the loading screen waits for that before it hands over.
        ctx.loadingView.sceneComplete = false;
        World.Current.BuildWhenSeen(() => BuildBehindLoading(ctx));
    }

    private static void BuildBehindLoading(GameSceneContext ctx)
    {
        BuildBoard(ctx);
        BuildScreens(ctx);
        BuildEconomy(ctx);
        BuildServices(ctx);
        Wire(ctx);
        BuildExperience(ctx);
        PreparePictures(ctx);
        if (Settings.Current.GetBool(Autoplay.Setting, false))
            new GameObject("Autoplay").AddComponent<Autoplay>();
        // Built first, it must still cover every screen built after it until the game has loaded.
        ctx.loadingView.transform.SetAsLastSibling();
        ctx.loadingView.sceneComplete = true;
    }

    /// <summary>First of all: the camera and the loading screen, all that the first frame shows.</summary>
    static partial void BuildLoading(GameSceneContext ctx);

    static partial void BuildBoard(GameSceneContext ctx);
    static partial void BuildScreens(GameSceneContext ctx);
    static partial void BuildEconomy(GameSceneContext ctx);
    static partial void BuildServices(GameSceneContext ctx);

    /// <summary>Last step: references between areas, once every object exists.</summary>
    static partial void Wire(GameSceneContext ctx);

    /// <summary>After the wiring: keyboard play, the desktop's haptic kick and the UI size, over every screen.</summary>
    static partial void BuildExperience(GameSceneContext ctx);

    /// <summary>Once everything that shows a picture exists: the pictures made ready before the first screen opens.</summary>
    static partial void PreparePictures(GameSceneContext ctx);
}

/// <summary>References that one area of the scene hands to the next while the scene is built.</summary>
public sealed partial class GameSceneContext
{
    /// <summary>The one UI canvas every screen of the scene sits on.</summary>
    public Canvas canvas = null!;
}
