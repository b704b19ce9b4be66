using System.Globalization;

namespace Slipstone.UI;

/// <summary>The home screen: the number of the next level and the ways to play, replay a won level, shop, pick a skin, collect the daily gift or change settings.</summary>
public sealed class HomeView : BaseView
{
    public Text levelTxt = null!;

    public override void Start() { }

    public override void Update() { }

    public override void InitView() => levelTxt.text = (GameManager.instance.levelIndex + 1).ToString(CultureInfo.InvariantCulture);

    public void PlayGame()
    {
        // The screen stays pressable while it fades out; a second press would build a second board over the first.
        if (GameManager.instance.boardController.tileHolderList.Count > 0)
            return;
        ViewSound.Click();
        GameManager.instance.PlayGame();
        adBreak.AdBool = true;
        if (adBreak.instance != null) adBreak.instance.currentTime = 0f;
    }

    public void OpenShop() => Open(GameManager.instance.uiManager.shopView);

    public void OpenSkin() => Open(GameManager.instance.uiManager.skinView);

    public void OpenDaily() => Open(GameManager.instance.uiManager.dailyGiftView);

    public void OpenSetting() => Open(GameManager.instance.uiManager.settingView);

    public void OpenLevels() => Open(GameManager.instance.uiManager.levelMapView);

    public void OpenStatistics() => Open(GameManager.instance.uiManager.statisticsView);

    public void OpenEditor() => Open(GameManager.instance.uiManager.editorView);

    /// <summary>Opens the wheel of fortune from its button on this screen.</summary>
    public void OpenWheel()
    {
        if (!InPlay() || WheelFortune.instance == null) return;
        ViewSound.Click();
        WheelFortune.instance.OpenPanel();
    }

    /// <summary>
    /// The screen still takes presses while it fades out after Play, and what they open would come up over the level
    /// just built: its popups open only while it is the screen in play.
    /// </summary>
    private static bool InPlay() => GameManager.instance.currentGameState == GAME_STATE.IN_HOME;

    private static void Open(BaseView view)
    {
        if (!InPlay()) return;
        ViewSound.Click();
        view.ShowView();
    }
}
