using Slipstone.Game.Flow;
using Slipstone.Game.Player;
using Slipstone.UI;

namespace Slipstone.Tests.Interleaving;

/// <summary>
/// What must be on screen for each state, once fades have had their time: the HUD exactly while a level is in
/// play with no popup over it, the home screen while the state says home. A rule counts as broken only when it
/// stays broken for longer than a fade, since a screen shows and hides over 0.1 s.
/// </summary>
public sealed class ScreenRules
{
    private const float Patience = 0.3f;

    private float hudMissingSince = -1f, hudStraySince = -1f, homeMissingSince = -1f, homeStraySince = -1f;

    public static IEnumerable<BaseView> Views(UIManager ui) =>
        [ui.homeView, ui.gameView, ui.boosterView, .. Popups(ui)];

    public static BaseView[] Popups(UIManager ui) =>
        [ui.winView, ui.failView, ui.moreBoosterView, ui.moreCoinView, ui.shopView, ui.skinView, ui.dailyGiftView, ui.settingView,
         ui.levelMapView, ui.statisticsView];

    public static bool AnyPopupShown(UIManager ui) =>
        Popups(ui).Any(v => v.isShow || v.canvasGroup.alpha > 0f)
        || (WheelFortune.instance != null && WheelFortune.instance.panel.activeSelf)
        || AudioManager.instance?.RateUsPanel?.activeSelf == true;

    private static bool FullyShown(BaseView v) => v.isShow && v.canvasGroup.alpha >= 0.999f && v.canvasGroup.interactable;

    private static bool Fading(UIManager ui) => Views(ui).Any(v => v.canvasGroup.alpha > 0f && v.canvasGroup.alpha < 0.999f);

    public void Check(Snapshot now, float time, bool failedWithoutReplay)
    {
        var ui = GameManager.instance.uiManager;
        var quiet = !now.AdUp && !AnyPopupShown(ui);
        var board = now.Board is { Count: > 0 };
        var hud = FullyShown(ui.gameView);
        var home = FullyShown(ui.homeView);
        // Restart with fewer than 5 coins leaves the fail state on the board with the HUD, and the player goes home from there.
        var deadEnd = now.State == GAME_STATE.LEVEL_FAIL && failedWithoutReplay;

        Persist(ref hudMissingSince, quiet && board && now.State == GAME_STATE.IN_GAME && !hud, time,
            "the state is IN_GAME with no popup up, but the HUD is not shown");
        Persist(ref hudStraySince, quiet && hud && now.State != GAME_STATE.IN_GAME && !deadEnd, time,
            $"the HUD is shown with no popup up, but the state is {now.State}");
        Persist(ref homeMissingSince, quiet && now.State == GAME_STATE.IN_HOME && !home, time,
            "the state is IN_HOME with no popup up, but the home screen is not shown");
        Persist(ref homeStraySince, home && now.State is not (GAME_STATE.IN_HOME or GAME_STATE.POP_UP), time,
            $"the home screen is shown, but the state is {now.State}");
    }

    private static void Persist(ref float since, bool broken, float time, string what)
    {
        if (!broken)
        {
            since = -1f;
            return;
        }
        if (since < 0f) since = time;
        else if (time - since > Patience)
            throw new InterleavingFault("HUD shown exactly when IN_GAME and no popup is up", $"{what}, for {time - since:0.00} s");
    }

    /// <summary>"board" or "home" when the game rests on one of them, with nothing over it; else null.</summary>
    public string? AtRest(Snapshot now)
    {
        var ui = GameManager.instance.uiManager;
        if (now.AdUp || AnyPopupShown(ui) || Fading(ui)) return null;
        if (now.State == GAME_STATE.IN_GAME && now.Board is { Count: > 0 } && FullyShown(ui.gameView)) return "board";
        if (now.State == GAME_STATE.IN_HOME && FullyShown(ui.homeView)) return "home";
        return null;
    }
}
