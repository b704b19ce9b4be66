using Slipstone.Content.Art;
using Slipstone.Content.Ui;

namespace Slipstone.Content;

public static partial class GameScene
{
    // The canvas, inset a little; popups stay between the coin counter and the banner, the middle of the home
    // screen between the game's name and the banner.
    private static readonly Rect CanvasRoom = new(-528f, -948f, 1056f, 1896f);
    private static readonly Rect HudBottomRoom = new(-532f, -960f + UiKit.BannerHeight + 6f, 1064f, 960f + 960f - UiKit.BannerHeight - 6f);
    private static readonly Rect HomeMiddleRoom = new(-528f, -960f + UiKit.BannerHeight + 6f, 1056f, 350f + 960f - UiKit.BannerHeight - 6f);
    private static readonly Rect PopupRoom = new(-528f, -960f + UiKit.BannerHeight + 6f, 1056f, 960f + 780f - UiKit.BannerHeight - 6f);

    /// <summary>
    /// How the game feels at a desk: keyboard play (the board cursor and the button focus, drawn above everything),
    /// the visual kick that stands in for vibration, and the UI size with its settings row. Built last, so every
    /// screen it reaches exists and its markers lie on top of the canvas.
    /// </summary>
    static partial void BuildExperience(GameSceneContext ctx)
    {
        var ui = ctx.uiManager;
        var holder = new GameObject("Experience");
        holder.AddComponent<HapticKick>();

        var frame = new GameObject("KeyboardCursor").AddComponent<SpriteRenderer>();
        frame.sprite = FeelArt.CellCursor;
        frame.sortingOrder = BoardPieces.OrderEffect + 2;
        frame.enabled = false;
        var cursor = holder.AddComponent<BoardCursor>();
        cursor.frame = frame;

        var ring = UiKit.Node(ctx.canvas.transform, "KeyboardFocus", Vector2.Zero, new Vector2(100f)).gameObject.AddComponent<Image>();
        ring.sprite = FeelArt.FocusRing;
        ring.type = ImageType.Sliced;
        ring.raycastTarget = false;
        ring.enabled = false;
        var focus = holder.AddComponent<ButtonFocus>();
        focus.ring = ring;
        focus.ringColor = Theme.Coin;

        var keys = holder.AddComponent<KeyboardPlay>();
        keys.uiManager = ui;
        keys.cursor = cursor;
        keys.focus = focus;
        holder.AddComponent<KeyScript>().uiManager = ui;

        BuildRefusal(ctx, holder);

        var scale = holder.AddComponent<UiScale>();
        var hud = ui.gameView.transform;
        scale.hudTop.Add(Cluster(CanvasRoom, null, hud, "HomeButton"));
        scale.hudTop.Add(Cluster(CanvasRoom, r => new Vector2(r.center.X, r.yMax), hud, "ReplayButton", "ReplayCost"));
        scale.hudTop.Add(Cluster(CanvasRoom, r => new Vector2(r.center.X, r.yMax), hud, "LevelCaption", "Level", "MovesBox"));
        scale.hudTop.Add(Cluster(CanvasRoom, r => new Vector2(r.center.X, r.yMax), hud, "HintButton"));
        scale.hudBottom.Add(Cluster(HudBottomRoom, null, hud, "HammerButton", "BombButton", "AddCoinAdButton"));
        // The first level's hint grows upwards from its foot, which stays clear of the booster row at its largest.
        scale.hudOther.Add(Cluster(CanvasRoom, r => new Vector2(r.center.X, r.y), hud, "Tutorial"));
        scale.hudOther.Add(Cluster(CanvasRoom, null, hud, "HintNote"));
        var home = ui.homeView.transform;
        scale.hudOther.Add(Cluster(CanvasRoom, r => new Vector2(r.center.X, r.yMax), home, "WheelButton", "WheelCaption"));
        scale.hudOther.Add(Cluster(CanvasRoom, null, home, "SettingsButton"));
        scale.hudOther.Add(Cluster(HomeMiddleRoom, null, home, "LevelCard", "StatsButton", "StatsCaption", "LevelsButton", "LevelsCaption", "PlayButton", "ShopButton", "SkinButton", "DailyButton", "EditorButton"));
        // The settings row goes in before the popups' resting layout is taken.
        UiScaleRow.Build(ui.settingView, scale);
        foreach (var popup in Popups(ctx)) scale.popups.Add(new ScaleCluster(PopupContent(popup), PopupRoom, decorationMaySpill: true));
        scale.board = ctx.boardGenerator;
    }

    /// <summary>The message a refused tap shows, just under the coin counter it is about, above every popup.</summary>
    private static void BuildRefusal(GameSceneContext ctx, GameObject holder)
    {
        var pill = UiKit.Pill(ctx.canvas.transform, "RefusalMessage", new Vector2(0f, 700f), new Vector2(900f, 110f), Theme.Danger);
        var text = UiKit.Label(pill.transform, "Text", "", Vector2.Zero, new Vector2(840f, 100f), Theme.TypeCaption, Theme.TextLight);
        pill.gameObject.SetActive(false);
        var refusal = holder.AddComponent<Refusal>();
        refusal.message = pill.gameObject;
        refusal.messageText = text;
    }

    private static IEnumerable<Transform> Popups(GameSceneContext ctx)
    {
        var ui = ctx.uiManager;
        BaseView[] views = { ui.boosterView, ui.winView, ui.failView, ui.moreBoosterView, ui.settingView, ui.shopView, ui.skinView, ui.dailyGiftView, ui.moreCoinView, ui.levelMapView, ui.statisticsView, ui.editorLevelsView };
        foreach (var view in views) yield return view.transform;
        yield return ctx.rateUsPanel.transform;
        yield return ctx.wheelFortune.transform;
    }

    /// <summary>What a popup shows over its shade: every placed child, looking through the full-screen holders that carry no picture.</summary>
    private static IEnumerable<RectTransform> PopupContent(Transform root)
    {
        foreach (var child in root.children)
        {
            if (child is not RectTransform rt) continue;
            bool stretched = rt.anchorMin != rt.anchorMax;
            if (!stretched) yield return rt;
            else if (rt.gameObject.GetComponent<Graphic>() == null)
                foreach (var inner in PopupContent(rt)) yield return inner;
        }
    }

    private static ScaleCluster Cluster(Rect room, Func<Rect, Vector2>? pivot, Transform parent, params string[] names) =>
        new(names.Select(n => (RectTransform)(parent.Find(n) ?? throw new InvalidOperationException($"'{parent.name}' has no '{n}'"))), room, pivot);
}
