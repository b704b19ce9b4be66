using Slipstone.Content.Ui;

namespace Slipstone.Content;

public static partial class GameScene
{
    /// <summary>
    /// Every screen of this area on the canvas, bottom to top: home, HUD, booster hint, a new piece's caption, win, fail, booster offer,
    /// settings, the level map and its statistics, then the coin counter and the rate-us prompt (raised above the later areas' popups once they exist).
    /// </summary>
    static partial void BuildScreens(GameSceneContext ctx)
    {
        var canvas = ctx.canvas.transform;
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ctx.uiManager = ui;

        ui.homeView = HomeScreen.Build(canvas);
        var hud = UiKit.Node(canvas, "HudLayer", Vector2.Zero, Vector2.Zero);
        hud.Stretch();
        ui.boosterView = BoosterScreens.BuildHint(canvas);
        ui.pieceCaption = CaptionScreen.Build(canvas);
        ui.winView = WinScreen.Build(canvas);
        ui.failView = FailScreen.Build(canvas);
        ui.moreBoosterView = BoosterScreens.BuildOffer(canvas);
        ui.gameView = HudScreen.Build(hud, ui.moreBoosterView);
        HudScreen.BuildHint(ui.gameView, ctx.boardGenerator.transform);
        ui.settingView = SettingScreen.Build(canvas);
        ui.levelMapView = LevelMapScreen.Build(canvas);
        ui.statisticsView = LevelMapScreen.BuildStatistics(canvas);
        ui.levelMapView.statisticsView = ui.statisticsView;
        ui.editorView = EditorScreen.Build(canvas);
        ui.editorLevelsView = EditorScreen.BuildLevels(canvas, ui.editorView);

        ui.currencyView = CoinCounter.Build(canvas);
        ctx.coinAnimation = CoinCounter.BuildPile(ui.currencyView);
        // A replay pays nothing, so no coins fly for it.
        WinScreen.CollectButton(ui.winView).onClick.AddListener(() =>
        {
            if (ui.winView.CoinReward > 0) ctx.coinAnimation.RewardPileOfCoin();
        });
        ctx.rateUsPanel = RateUsScreen.Build(canvas);

        var keys = ui.gameObject.AddComponent<KeyboardShortcuts>();
        keys.uiManager = ui;
        keys.rateUsPanel = ctx.rateUsPanel;
        var preview = ui.gameObject.AddComponent<ScreenPreview>();
        preview.uiManager = ui;
        preview.rateUsPanel = ctx.rateUsPanel;
        ui.gameObject.AddComponent<InteractiveReport>().uiManager = ui;
    }
}

public sealed partial class GameSceneContext
{
    /// <summary>The holder of every screen; later areas put their own screens into it.</summary>
    public UIManager uiManager = null!;

    /// <summary>The rate-us prompt, kept on top of every popup.</summary>
    public RateUsPanel rateUsPanel = null!;

    /// <summary>The pile of coins that gathers into the counter when a reward is collected.</summary>
    public CoinAnimation coinAnimation = null!;
}
