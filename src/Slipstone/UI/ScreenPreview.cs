using System.Collections;

namespace Slipstone.UI;

/// <summary>
/// A development switch for looking at one screen without playing to it: with the development switches on and the
/// setting "dev.screen" naming a screen (home, settings, hud, win, fail, offer, booster, rate), the game goes there by
/// itself once the home screen is up, as a player's taps would. Unattended screenshots use it.
/// </summary>
public sealed class ScreenPreview : Behaviour
{
    public const string SettingKey = "dev.screen";

    public UIManager uiManager = null!;
    public RateUsPanel rateUsPanel = null!;

    private static readonly string[] InLevel = { "hud", "win", "fail", "offer", "booster", "rate" };

    private string screen = "";

    public override void Start()
    {
        screen = GameEntry.DevelopmentMode ? Settings.Current.GetString(SettingKey, "").Trim().ToLowerInvariant() : "";
        if (screen.Length > 0) StartCoroutine(GoThere());
    }

    private IEnumerator GoThere()
    {
        while (!(uiManager.homeView.isShow && GameManager.instance.currentGameState == GAME_STATE.IN_HOME)) yield return null;
        var game = GameManager.instance;
        if (screen == "settings")
        {
            uiManager.homeView.OpenSetting();
            yield break;
        }
        if (!InLevel.Contains(screen))
        {
            if (screen != "home") Debug.LogWarning($"{SettingKey}: no screen called '{screen}' (home, settings, {string.Join(", ", InLevel)})");
            yield break;
        }
        game.PlayGame();
        yield return new WaitForSeconds(0.3f);
        switch (screen)
        {
            case "win":
                game.ShowWin();
                break;
            case "fail":
                game.ShowOutOfMoves();
                break;
            case "offer":
                uiManager.moreBoosterView.InitView(MoreBoosterView.POPUP_TYPE.HAMMER);
                uiManager.moreBoosterView.ShowView();
                break;
            case "booster":
                uiManager.gameView.HideView();
                uiManager.boosterView.ShowView(BoosterView.BoosterType.BOMB);
                break;
            case "rate":
                rateUsPanel.gameObject.SetActive(true);
                break;
        }
    }
}
