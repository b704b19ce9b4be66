using Slipstone.Content.Art;
using Slipstone.Content.Ui;

namespace Slipstone.Content;

public static partial class GameScene
{
    /// <summary>
    /// The ad break with its panel and the no-ad toast, the connectivity check with its indicator, and the
    /// anti-cheat detection. The break counts while the home screen is out of sight, so it never interrupts the
    /// home screen or anything opened over it.
    /// </summary>
    static partial void BuildServices(GameSceneContext ctx)
    {
        var canvas = ctx.canvas.transform;

        var breakObject = UiKit.Fill(canvas, "AdBreak").gameObject;
        var adBreakComponent = breakObject.AddComponent<adBreak>();
        adBreakComponent.AdBreakPanel = BuildBreakPanel(breakObject.transform);
        adBreakComponent.ToastMessage = BuildToast(breakObject.transform);
        if (ctx.uiManager != null && ctx.uiManager.homeView != null) adBreakComponent.canvasGroup = ctx.uiManager.homeView.canvasGroup;
        ctx.adBreak = adBreakComponent;

        var connection = UiKit.Fill(canvas, "ConnectionManager").gameObject.AddComponent<ConnectionManager>();
        connection.urlToCheck = ServiceSettings.Text(ServiceSettings.ProbeUrl);
        connection.Internet = BuildNoConnectionIndicator(connection.transform);
        ctx.connectionManager = connection;

        var guard = new GameObject("AntiCheat").AddComponent<SavedDataGuard>();
        guard.onCheatingDetected = () => PlayerPrefs.SetInt("cheat", 1);
        ctx.savedDataGuard = guard;

        ctx.saveNotice = BuildSaveNotice(canvas, ctx.loadingView.gameObject);
    }

    private static SaveNotice BuildSaveNotice(Transform canvas, GameObject loading)
    {
        // A card over the upper screen, below the top corners' captions at every UI size, that does not stop play; its
        // message has room for a long save path broken over several lines.
        var holder = UiKit.Fill(canvas, "SaveNotice");
        var notice = holder.gameObject.AddComponent<SaveNotice>();
        var card = UiKit.Panel(holder, "Card", new Vector2(0f, 408f), new Vector2(960f, 480f));
        notice.title = UiKit.Label(card.transform, "Title", "", new Vector2(0f, 180f), new Vector2(860f, 80f), Theme.TypeHeading);
        notice.message = UiKit.Label(card.transform, "Message", "", new Vector2(0f, 15f), new Vector2(860f, 230f),
            Theme.TypeCaption, Theme.InkSoft, bold: false);
        UiKit.Button(card.transform, "OkButton", new Vector2(0f, -170f), new Vector2(300f, 100f), ButtonStyle.Go, "OK", onClick: () =>
        {
            UiKit.PlayClick();
            notice.Close();
        });
        notice.card = card.gameObject;
        notice.loading = loading;
        card.gameObject.SetActive(false);
        return notice;
    }

    private static GameObject BuildBreakPanel(Transform parent)
    {
        var root = UiKit.Fill(parent, "AdBreakPanel");
        var card = UiKit.PopupCard(root, "Card", Vector2.Zero, new Vector2(820f, 560f), "AD BREAK", Theme.Neutral).Card;
        UiKit.Label(card, "Thanks", "Thanks for playing!\nA short ad is coming up.", new Vector2(0f, 50f),
            new Vector2(640f, 130f), Theme.TypeBody * 0.85f, Theme.Ink, bold: false);
        var gift = UiKit.Pill(card, "Gift", new Vector2(0f, -140f), new Vector2(300f, 110f), Theme.Coin);
        UiKit.Icon(gift.transform, "Coin", UiArt.Coin, new Vector2(-70f, 0f), 84f);
        UiKit.Label(gift.transform, "Amount", $"+{adBreak.BreakCoins}", new Vector2(45f, 0f), new Vector2(150f, 100f), Theme.TypeHeading, Theme.Ink);
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    private static GameObject BuildToast(Transform parent)
    {
        // Above the booster row at every UI size, over the lower board, which the short message hides only for a moment.
        var toast = UiKit.Pill(parent, "ToastMessage", new Vector2(0f, UiKit.ToastY), new Vector2(900f, 120f), Theme.PanelDark);
        UiKit.Label(toast.transform, "Text", "No video is ready yet. Try again soon.", Vector2.Zero,
            new Vector2(840f, 110f), Theme.TypeCaption, Theme.TextLight);
        toast.gameObject.SetActive(false);
        return toast.gameObject;
    }

    private static GameObject BuildNoConnectionIndicator(Transform parent)
    {
        // Between the moves counter and the board in play, where nothing of the level is hidden.
        var pill = UiKit.Pill(parent, "Internet", new Vector2(0f, 455f), new Vector2(540f, 80f), Theme.Danger);
        UiKit.Label(pill.transform, "Text", "No internet connection", Vector2.Zero, new Vector2(500f, 76f), Theme.TypeCaption, Theme.TextLight);
        pill.gameObject.SetActive(false);
        return pill.gameObject;
    }
}

public sealed partial class GameSceneContext
{
    public adBreak adBreak = null!;
    public ConnectionManager connectionManager = null!;
    public SavedDataGuard savedDataGuard = null!;
    public SaveNotice saveNotice = null!;
}
