namespace Slipstone.UI;

/// <summary>The not-enough-coins popup: it leads to the shop, and closing the shop afterwards returns to where the player was.</summary>
public sealed class MoreCoinView : BaseView
{
    private GAME_STATE lastState;
    private bool paused;

    public override void Start() { }

    public override void Update() { }

    public override void InitView() { }

    public override void ShowView()
    {
        EconomySound.Click();
        base.ShowView();
        var game = GameManager.instance;
        // A second press while the popup comes up must not take its own pause for the state to return to.
        if (!paused) lastState = game.currentGameState;
        paused = true;
        game.currentGameState = GAME_STATE.POP_UP;
    }

    public override void HideView()
    {
        EconomySound.Click();
        base.HideView();
        // Only this popup's own pause is undone: a level left while the popup came up (or a second close) must
        // not be put back into play.
        if (GameManager.instance.currentGameState == GAME_STATE.POP_UP)
            GameManager.instance.currentGameState = lastState;
        paused = false;
    }

    public void ShowStore()
    {
        EconomySound.Click();
        HideView();
        GameManager.instance.uiManager.shopView.ShowView();
    }
}
