namespace Slipstone.Content;

public static partial class GameScene
{
    /// <summary>
    /// The flow controller reaches every screen through the holder; the long-lived audio manager (from the boot scene)
    /// learns where this scene's rate-us prompt is. The coin counter and the prompt go to the top of the canvas, above
    /// the popups that later areas added.
    /// </summary>
    static partial void Wire(GameSceneContext ctx)
    {
        var game = EngineObject.FindObjectOfType<GameManager>();
        if (game != null) game.uiManager = ctx.uiManager;

        var audio = AudioManager.instance;
        if (audio != null) audio.RateUsPanel = ctx.rateUsPanel.gameObject;

        ctx.uiManager.currencyView.transform.SetAsLastSibling();
        ctx.rateUsPanel.transform.SetAsLastSibling();
    }
}
