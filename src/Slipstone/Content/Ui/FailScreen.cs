/*
 * Builds the out-of-moves popup once, in a single pass, and returns its FailView hidden, because
 * UiKit.View starts with a transparent canvas group. The shade is added first, then the rays, then
 * the card, so that later siblings draw over earlier ones. The three choices hand their presses to
 * the view's own methods, and only the coin purchase passes through a Refusal guard set up here.
 */
using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>The out-of-moves popup: ten moves for 250 coins, five for a video, or a restart for 5 coins.</summary>
public static class FailScreen
{
    public static FailView Build(Transform canvas)
    {
        var view = UiKit.View<FailView>(canvas, "FailView");
        var root = view.transform;
        UiKit.Shade(root);

        // The rays start switched off and the view gets their object to switch. A negative speed
        // turns them clockwise, one turn in 36 seconds.
        var glow = UiKit.Icon(root, "Vfx", UiArt.Rays, new Vector2(0f, 470f), 820f, Theme.Danger.WithAlpha(0.55f));
        glow.gameObject.AddComponent<Spin>().speed = -10f;
        glow.gameObject.SetActive(false);
        view.vfx = glow.gameObject;

        var panel = UiKit.Panel(root, "Panel", new Vector2(0f, 0f), new Vector2(880f, 1080f)).transform;
        view.headerTxt = UiKit.PopupHeader(panel, "OUT OF MOVES", Theme.Danger);
        view.questionTxt = UiKit.Label(panel, "Question", "Keep going on this board?", new Vector2(0f, 340f), new Vector2(760f, 80f), Theme.TypeHeading * 0.85f, Theme.Ink);

        var buyMoves = UiKit.Button(panel, "MovesForCoins", new Vector2(0f, 160f), new Vector2(680f, 180f), ButtonStyle.Spend);
        // The balance is read inside a lambda, so it can be checked at the press and not fixed at
        // build time. The button gets no handler of its own above, otherwise the purchase could
        // run unguarded.
        buyMoves.button.onClick.AddListener(Refusal.Guard(buyMoves.transform, () => GameManager.instance.currentCoin < FailView.MovesPrice,
            $"Not enough coins: {FailView.MovesForCoins} moves cost {FailView.MovesPrice}", view.AddMovesByCoins));
        UiKit.Label(buyMoves.content, "Moves", "+" + FailView.MovesForCoins + " MOVES", new Vector2(-120f, 0f), new Vector2(380f, 100f),
            Theme.TypeHeading, Theme.TextLight).outlineColor = Color.black.WithAlpha(0.25f);
        UiKit.IconText(buyMoves.content, "Price", UiArt.Coin, FailView.MovesPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(130f, 0f), 70f, Theme.TypeHeading, Theme.TextLight, 150f).outlineColor = Color.black.WithAlpha(0.25f);

        var video = UiKit.Button(panel, "MovesForVideo", new Vector2(0f, -50f), new Vector2(680f, 180f), ButtonStyle.Go, null, UiArt.Advert, view.AddMovesByAds);
        // With no label given, the kit centres the icon at x = 0, under the text added next. Moved
        // to -240 and 100 wide, it ends at -190, clear of the label's left edge at -160.
        video.icon!.rectTransform.anchoredPosition = new Vector2(-240f, 0f);
        video.icon.rectTransform.sizeDelta = new Vector2(100f);
        UiKit.Label(video.content, "Moves", "+" + FailView.MovesForAdvert + " MOVES", new Vector2(60f, 0f), new Vector2(440f, 100f),
            Theme.TypeHeading, Theme.TextLight).outlineColor = Color.black.WithAlpha(0.25f);

        var restart = UiKit.Button(panel, "Restart", new Vector2(0f, -280f), new Vector2(520f, 140f), ButtonStyle.Light, null, UiArt.Replay, view.Lose);
        restart.icon!.rectTransform.anchoredPosition = new Vector2(-190f, 0f);
        restart.icon.rectTransform.sizeDelta = new Vector2(70f);
        UiKit.Label(restart.content, "Text", "RESTART", new Vector2(-20f, 0f), new Vector2(240f, 80f), Theme.TypeBody, Theme.Ink);
        UiKit.IconText(restart.content, "Price", UiArt.Coin, "5", new Vector2(150f, 0f), 56f, Theme.TypeBody, Theme.Ink, 80f);

        UiKit.Label(panel, "Hint", "Restarting builds the level afresh", new Vector2(0f, -420f), new Vector2(760f, 60f),
            Theme.TypeCaption * 0.9f, Theme.InkSoft, bold: false);
        return view;
    }
}
