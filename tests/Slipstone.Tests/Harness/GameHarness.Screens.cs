using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Tests.Board;
using Slipstone.UI;

namespace Slipstone.Tests.Harness;

/// <summary>Helpers for the screens: a stored save to start from, reaching home and a level, and a screen's parts by name.</summary>
public static class ScreensHarness
{
    /// <summary>What an earlier run left behind: past the first-run defaults, with these funds and this next level.</summary>
    public static MemoryPrefsStore SavedGame(int coins = 100, int levelIndex = 0, int hammers = 3, int bombs = 3)
    {
        var store = new MemoryPrefsStore();
        store.SetInt("InitData", 1);
        store.SetInt("Shop0", 1);
        store.SetInt("Coin", coins);
        store.SetInt("LevelIndex", levelIndex);
        store.SetInt("Hammer", hammers);
        store.SetInt("Bomb", bombs);
        return store;
    }

    public static GameManager Flow => GameManager.instance;

    public static UIManager Views => GameManager.instance.uiManager;

    /// <summary>A small board that no test of the screens clears by accident: three tiles and twenty moves.</summary>
    public static LevelData SmallBoard() => Boards.Level(new[] { "^.<", "...", ">.v" }, moves: 20);

    /// <summary>
    /// Boot, the loading bar, and the home screen until its fade has finished. Every level then plays
    /// <paramref name="level"/> (a small board unless told otherwise), whatever its index.
    /// </summary>
    public static GameHarness ReachHome(this GameHarness h, LevelData? level = null)
    {
        h.TickUntil(() => GameManager.instance != null && GameManager.instance.uiManager != null
                          && GameManager.instance.currentGameState == GAME_STATE.IN_HOME && GameManager.instance.uiManager.homeView.isShow,
            timeoutSeconds: 20f, what: "the home screen");
        GameManager.instance.dataManager.levelConfig = new LevelSortConfig { levelDataList = new[] { level ?? SmallBoard() } };
        return h;
    }

    /// <summary>Presses play on the home screen and waits for the HUD to finish appearing.</summary>
    public static GameHarness StartLevel(this GameHarness h)
    {
        h.ClickNamed(Views.homeView, "PlayButton");
        h.TickUntil(() => Views.gameView.isShow, 2f, "the HUD");
        return h;
    }

    /// <summary>Opens the win popup the way a cleared board does.</summary>
    public static void ClearBoard(this GameHarness h)
    {
        Flow.ShowWin();
        h.Frame();
    }

    /// <summary>Opens the fail popup the way the out-of-moves check does, and lets it finish appearing.</summary>
    public static void RunOutOfMoves(this GameHarness h)
    {
        Flow.boardGenerator.moves = 0;
        Flow.ShowOutOfMoves();
        h.TickUntil(() => Views.failView.isShow, 1f, "the fail popup");
    }

    /// <summary>The object of that name under <paramref name="root"/>, active or not.</summary>
    public static GameObject Child(this Component root, string name) =>
        FindNamed(root.transform, name) ?? throw new InvalidOperationException($"'{root.name}' has nothing named '{name}'");

    public static T Child<T>(this Component root, string name) where T : class =>
        root.Child(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    /// <summary>Clicks the named button through the real pointer routing: it fails when something covers it.</summary>
    public static void ClickNamed(this GameHarness h, Component root, string name)
    {
        h.Click(root.Child<Button>(name));
        h.Frame();
    }

    public static bool IsClickable(this GameHarness h, Component root, string name) => h.Host.IsClickable(root.Child<Button>(name));

    private static GameObject? FindNamed(Transform t, string name)
    {
        if (t.gameObject.name == name) return t.gameObject;
        foreach (var child in t.children)
            if (FindNamed(child, name) is { } found) return found;
        return null;
    }
}
