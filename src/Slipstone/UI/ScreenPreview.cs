/*
 * Takes the running game to one named screen, or round a series of them, from a coroutine that
 * calls the views and managers directly. Start reads the setting and picks GoThere for a single
 * name or GoRound for the tour; both wait for the home screen first. Names in OverHome open on top
 * of home through OpenOverHome, while those in InLevel need a level started first. The screen
 * field carries the name between these methods, so it must be set before OpenOverHome or
 * CloseOverHome runs.
 */
using System.Collections;

namespace Slipstone.UI;

/// <summary>
/// A development switch for looking at one screen without playing to it: with the development switches on and the
/// setting "dev.screen" naming a screen (see <see cref="Screens"/>), the game goes there by itself once the home screen
/// is up, as a player's taps would; "dev.uiScale" (100, 125 or 150) sets the UI size first. Unattended screenshots use it.
/// "tour" opens every screen and popup once, one after another, so that a benchmark can find the longest frame any costs.
/// </summary>
public sealed class ScreenPreview : Behaviour
{
    public const string SettingKey = "dev.screen";
    public const string ScaleSettingKey = "dev.uiScale";

    public UIManager uiManager = null!;
    public RateUsPanel rateUsPanel = null!;

    /// <summary>
    /// "home" has to stay first: GoRound skips one entry to leave it out. A name added here also
    /// needs a case in OpenOverHome and in CloseOverHome.
    /// </summary>
    private static readonly string[] OverHome = { "home", "settings", "shop", "skins", "daily", "wheel", "morecoin", "levels", "stats", "editor", "mylevels" };
    /// <summary>
    /// Handled by the switch in GoThere. "hud" has no case there, because the started level is
    /// already what it shows.
    /// </summary>
    private static readonly string[] InLevel = { "hud", "win", "fail", "offer", "booster", "rate", "adbreak", "interstitial", "toast", "caption", "replay" };

    /// <summary>Every screen the preview can reach, in the order a tour of the game meets them.</summary>
    public static IEnumerable<string> Screens => OverHome.Concat(InLevel);

    public const string Tour = "tour";
    public const string TourEnded = "The tour of every screen has ended.";
    /// <summary>
    /// Seconds a stop stays open, then seconds to let it close. The ten stops over home take 10 ×
    /// (0.3 + 0.15) = 4.5 seconds of waiting.
    /// </summary>
    private const float TourShown = 0.3f, TourGap = 0.15f;

    private string screen = "";

    public override void Start()
    {
        // Trimmed and lower-cased to match the name lists, so " Shop " finds "shop". Outside
        // development mode it is empty and no coroutine starts.
        screen = GameEntry.DevelopmentMode ? Settings.Current.GetString(SettingKey, "").Trim().ToLowerInvariant() : "";
        if (screen.Length > 0) StartCoroutine(screen == Tour ? GoRound() : GoThere());
    }

    private IEnumerator GoThere()
    {
        while (!(uiManager.homeView.isShow && GameManager.instance.currentGameState == GAME_STATE.IN_HOME)) yield return null;
        var game = GameManager.instance;
        int scale = GameEntry.DevelopmentMode ? Settings.Current.GetInt(ScaleSettingKey, 0) : 0;
        // 0 stands for "not set" and leaves the UI size as it is.
        if (scale != 0 && UiScale.instance != null) UiScale.instance.Set(scale);
        if (OverHome.Contains(screen))
        {
            OpenOverHome();
            yield break;
        }
        // Checked before a level starts, so a misspelt name leaves the game at home with the valid
        // names in the log.
        if (!InLevel.Contains(screen))
        {
            Debug.LogWarning($"{SettingKey}: no screen called '{screen}' ({string.Join(", ", Screens)})");
            yield break;
        }
        // A replay's win popup needs a level already won on the save the game runs on.
        if (screen == "replay") LevelReplay.instance.Play(0);
        else game.PlayGame();
        yield return new WaitForSeconds(0.3f);
        switch (screen)
        {
            case "win" or "replay":
                game.ShowWin();
                break;
            case "fail":
                game.ShowOutOfMoves();
                break;
            case "offer":
                // The type must be chosen before ShowView, which fills the popup from it: HAMMER
                // shows the 350-coin offer, where the field's initial BOMB would show the 400-coin
                // one.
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
            case "adbreak":
                if (FindObjectOfType<adBreak>()?.AdBreakPanel is { } panel) panel.SetActive(true);
                break;
            case "toast":
                FindObjectOfType<adBreak>()?.Toast_open();
                break;
            case "caption":
                // Goes round the checks in Offer, so the caption shows even on a save that has
                // seen it; opening it marks the rotator caption as seen.
                uiManager.pieceCaption.Open(rotator: true);
                break;
            // Looks again each frame and shows the ad only once one is ready.
            case "interstitial":
                while (!Devices.Ads.IsInterstitialReady(AdsManager.instance.adUnitId)) yield return null;
                AdsManager.instance.ShowInterstitialAd();
                break;
        }
    }

    private IEnumerator GoRound()
    {
        while (!(uiManager.homeView.isShow && GameManager.instance.currentGameState == GAME_STATE.IN_HOME)) yield return null;
        var game = GameManager.instance;
        // The loop overwrites screen, replacing "tour" with the name that the open and close
        // switches read.
        foreach (var over in OverHome.Skip(1))
        {
            screen = over;
            OpenOverHome();
            yield return new WaitForSeconds(TourShown);
            CloseOverHome();
            yield return new WaitForSeconds(TourGap);
        }
        // From here the stops are written out rather than read from InLevel, so a name added to
        // that list does not join the tour by itself.
        game.PlayGame();
        yield return new WaitForSeconds(TourShown);
        uiManager.moreBoosterView.InitView(MoreBoosterView.POPUP_TYPE.HAMMER);
        uiManager.moreBoosterView.ShowView();
        yield return new WaitForSeconds(TourShown);
        // Also gives back the game state that ShowView replaced with POP_UP, so the next stop does
        // not start paused.
        uiManager.moreBoosterView.HideView();
        yield return new WaitForSeconds(TourGap);
        uiManager.gameView.HideView();
        uiManager.boosterView.ShowView(BoosterView.BoosterType.BOMB);
        yield return new WaitForSeconds(TourShown);
        uiManager.boosterView.HideView();
        uiManager.gameView.ShowView();
        yield return new WaitForSeconds(TourGap);
        game.ShowOutOfMoves();
        yield return new WaitForSeconds(TourShown);
        uiManager.failView.HideView();
        yield return new WaitForSeconds(TourGap);
        game.ShowWin();
        // The win popup gets 3 × 0.3 = 0.9 seconds alone before the rate prompt opens over it.
        yield return new WaitForSeconds(TourShown * 3f);
        rateUsPanel.gameObject.SetActive(true);
        yield return new WaitForSeconds(TourShown);
        rateUsPanel.gameObject.SetActive(false);
        uiManager.winView.HideView();
        game.BackToHome();
        // Logged after the return home is requested, so the line marks the end of the whole round.
        Debug.Log(TourEnded);
    }

    private void CloseOverHome()
    {
        switch (screen)
        {
            case "settings": uiManager.settingView.HideView(); break;
            case "shop": uiManager.shopView.HideView(); break;
            case "skins": uiManager.skinView.HideView(); break;
            case "daily": uiManager.dailyGiftView.HideView(); break;
            case "wheel": WheelFortune.instance.ClosePanel(); break;
            case "morecoin": uiManager.moreCoinView.HideView(); break;
            case "levels": uiManager.levelMapView.HideView(); break;
            case "stats": uiManager.statisticsView.HideView(); break;
            case "editor": uiManager.editorView.HideView(); break;
            // Closes in the reverse of the opening order: the level list first, then the editor
            // beneath it.
            case "mylevels": uiManager.editorLevelsView.HideView(); uiManager.editorView.HideView(); break;
        }
    }

    private void OpenOverHome()
    {
        var home = uiManager.homeView;
        switch (screen)
        {
            case "settings": home.OpenSetting(); break;
            case "shop": home.OpenShop(); break;
            case "skins": home.OpenSkin(); break;
            case "daily": home.OpenDaily(); break;
            case "wheel": WheelFortune.instance.OpenPanel(); break;
            case "morecoin": uiManager.moreCoinView.ShowView(); break;
            case "levels": home.OpenLevels(); break;
            // Opened directly, without the level map that OpenStatistics would leave underneath.
            case "stats": uiManager.statisticsView.ShowView(); break;
            case "editor": home.OpenEditor(); break;
            case "mylevels": home.OpenEditor(); uiManager.editorView.OpenLevels(); break;
        }
    }
}
