using System.Globalization;

namespace Slipstone.UI;

/// <summary>
/// Tells the host, once, when the first screen the player meets takes input: the home screen, or the level a
/// development run starts in, once its HUD has faded in. The host times its start and its benchmarks by it.
/// </summary>
public sealed class InteractiveReport : Behaviour
{
    public UIManager uiManager = null!;

    public override void Update()
    {
        if (ScreenTakingInput() is not { } screen) return;
        World.Current.ReportInteractive(screen);
        enabled = false;
    }

    private string? ScreenTakingInput()
    {
        var game = GameManager.instance;
        if (game == null) return null;
        if (game.currentGameState == GAME_STATE.IN_HOME && TakesInput(uiManager.homeView)) return "home";
        if (game.currentGameState == GAME_STATE.IN_GAME && TakesInput(uiManager.gameView))
            return "level " + (game.levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        return null;
    }

    private static bool TakesInput(BaseView view) => view.isShow && view.canvasGroup.interactable;
}
