namespace Slipstone.UI;

/// <summary>
/// Desktop keys: Esc closes the popup on top (or leaves a level for the home screen when none is open), M switches
/// the sound effects. Each popup closes the way its own close control would.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    public UIManager uiManager = null!;
    public RateUsPanel rateUsPanel = null!;

    public override void Update()
    {
        // A full-screen ad covers the game: nothing under it may close or change.
        if (Time.held) return;
        if (Input.GetKeyDown(KeyCode.M)) ToggleSound();
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
    }

    public void ToggleSound()
    {
        var audio = AudioManager.instance;
        if (audio == null) return;
        audio.ToogleSound(audio.soundState == 0);
        var settings = uiManager.settingView;
        if (IsOpen(settings)) settings.InitView();
    }

    public void Back()
    {
        if (rateUsPanel != null && rateUsPanel.gameObject.activeSelf)
        {
            rateUsPanel.Later();
            return;
        }
        if (CloseWheel()) return;
        var ui = uiManager;
        if (ui.pieceCaption.isOpen)
        {
            ui.pieceCaption.Dismiss();
            return;
        }
        foreach (var view in new BaseView[] { ui.editorLevelsView, ui.editorView, ui.statisticsView, ui.levelMapView, ui.settingView, ui.moreCoinView, ui.moreBoosterView, ui.shopView, ui.skinView, ui.dailyGiftView })
        {
            if (!IsOpen(view)) continue;
            view.HideView();
            return;
        }
        if (IsOpen(ui.winView))
        {
            ui.winView.BackToHome();
            return;
        }
        if (IsOpen(ui.failView))
        {
            ui.failView.HideView();
            ui.gameView.BackToHome();
            return;
        }
        if (GameManager.instance.currentGameState == GAME_STATE.IN_GAME && IsOpen(ui.gameView)) ui.gameView.BackToHome();
    }

    /// <summary>
    /// The wheel is a panel of its own rather than a view: its diagnostics panel closes first, then the wheel, through
    /// its exit button, which is shut while the wheel spins. True when the wheel was open, whether or not it closed.
    /// </summary>
    private static bool CloseWheel()
    {
        var wheel = WheelFortune.instance;
        if (wheel == null || wheel.panel == null || !wheel.panel.activeInHierarchy) return false;
        if (wheel.DebuggerPanel != null && wheel.DebuggerPanel.activeSelf) wheel.DebuggerPanel_close();
        else if (wheel.ExitButton.interactable) wheel.ExitButton.onClick.Invoke();
        return true;
    }

    /// <summary>Fully shown: a view still fading in or already fading out is left alone.</summary>
    private static bool IsOpen(BaseView view) => view != null && view.isShow && view.canvasGroup.alpha >= 0.999f;
}
