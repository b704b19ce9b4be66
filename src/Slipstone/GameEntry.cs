using Slipstone.Content;
using Slipstone.Engine;

namespace Slipstone;

/// <summary>How a host starts the game in a world: register the scenes and build the boot scene.</summary>
public static class GameEntry
{
    /// <summary>Development switches (level importer key, coin shortcut, test-level mode) are off unless the host asks.</summary>
    public static bool DevelopmentMode { get; private set; }

    /// <summary>What a run that ended by itself (autoplay's count of levels won) has to say as it closes; null otherwise.</summary>
    public static string? ExitLine { get; internal set; }

    public static void Boot(World world, bool developmentMode = false)
    {
        DevelopmentMode = developmentMode;
        ExitLine = null;
        Application.productName = "Slipstone";
        Application.identifier = "com.slipstone.game";
        world.RegisterScene(BootScene.Name, BootScene.Build);
        world.RegisterScene(GameScene.Name, GameScene.Build);
        world.LoadSceneImmediately(BootScene.Name);
    }

    /// <summary>Every settings key the game reads; a host warns of others, which are most likely misspelt.</summary>
    public static IReadOnlyList<string> SettingKeys => Content.SettingKeys.All;

    /// <summary>The program's icon, painted at a side of <paramref name="pixels"/>: the first skin's tile pointing right, as on the board.</summary>
    public static Bitmap Icon(int pixels)
    {
        var skin = SkinCatalog.Skins[0];
        return Content.Art.BoardArt.Tile(skin.name, skin.shape, skin.palette[DirectionCode.Right], DirectionCode.Right, pixels).pixels;
    }

    /// <summary>Work the game would do later anyway, in steps a host may run on a thread of its own while the game starts.</summary>
    public static IEnumerable<Action> Preparation() => GameScene.Preparation();
}
