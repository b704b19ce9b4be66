/*
 * Builds two pieces of booster UI in code and hands their parts to view components that drive
 * them. BuildHint makes one panel with two cards, hammer and bomb, both built by Hint and both
 * left inactive. BuildOffer makes a single popup that serves either booster: its labels and icons
 * go into fields of the view, and its buy button looks up the offer through the view's current
 * type. Nothing here shows a card or fills in an offer; that is left to whoever holds the returned
 * views.
 */
using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>The booster hint shown while a booster waits for its tile, and the popup that sells one booster.</summary>
public static class BoosterScreens
{
    public static BoosterView BuildHint(Transform canvas)
    {
        var view = UiKit.View<BoosterView>(canvas, "BoosterView");
        var panel = UiKit.Panel(view.transform, "Panel", new Vector2(0f, 650f), new Vector2(960f, 260f), Theme.PanelDark).transform;
        view.hammerTxt = Hint(panel, "HammerHint", UiArt.Hammer, "HAMMER READY", "Tap the tile you want to smash");
        view.bombTxt = Hint(panel, "BombHint", UiArt.Bomb, "BOMB READY", "Tap a tile: it blows up\nwith its neighbours");
        return view;
    }

    /// <summary>
    /// Both cards are centred on the same spot of the panel, so no more than one should be active
    /// at a time. The card's root object is returned because switching it on or off carries the
    /// disc, icon and both lines with it.
    /// </summary>
    private static GameObject Hint(Transform panel, string name, Sprite icon, string title, string text)
    {
        var hint = UiKit.Node(panel, name, Vector2.Zero, new Vector2(900f, 260f));
        UiKit.Pill(hint, "IconBack", new Vector2(-330f, 0f), new Vector2(200f, 200f), Theme.BoardCellEdge);
        var picture = UiKit.Icon(hint, "Icon", icon, new Vector2(-330f, 0f), 160f);
        // The tween runs from the current scale to 1.12 in 0.45 s and back again, a 0.9 s pulse;
        // -1 loops it without end, so it needs no restart from here.
        picture.transform.DOScale(1.12f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        UiKit.Label(hint, "Title", title, new Vector2(100f, 50f), new Vector2(640f, 80f), Theme.TypeHeading, Theme.Coin);
        UiKit.Label(hint, "Text", text, new Vector2(100f, -40f), new Vector2(640f, 110f), Theme.TypeCaption, Theme.TextLight);
        hint.gameObject.SetActive(false);
        return hint.gameObject;
    }

    /// <summary>
    /// The texts "HAMMER", "1" and "400" and the empty description are only starting values; the
    /// view keeps those labels so they can be set for the booster on offer.
    /// </summary>
    public static MoreBoosterView BuildOffer(Transform canvas)
    {
        var view = UiKit.View<MoreBoosterView>(canvas, "MoreBoosterView");
        var root = view.transform;
        var (panel, header) = UiKit.PopupCard(root, "Panel", new Vector2(0f, 40f), new Vector2(860f, 1040f), "HAMMER", Theme.Spend, view.HideView);
        view.boosterTitle = header;

        var glow = UiKit.Icon(panel, "Glow", UiArt.Rays, new Vector2(0f, 210f), 460f, Theme.Coin.WithAlpha(0.7f));
        glow.gameObject.AddComponent<Spin>().speed = 15f;
        // The two icons share one position and neither is hidden here, so one has to be switched
        // off before the popup reads properly. They are created after the glow, which keeps the
        // rays behind them.
        view.hammerIcon = UiKit.Icon(panel, "HammerIcon", UiArt.Hammer, new Vector2(0f, 210f), 280f).gameObject;
        view.bombIcon = UiKit.Icon(panel, "BombIcon", UiArt.Bomb, new Vector2(0f, 210f), 280f).gameObject;
        var amount = UiKit.Pill(panel, "Amount", new Vector2(130f, 100f), new Vector2(120f, 90f), Theme.Go);
        UiKit.Label(amount.transform, "Times", "×", new Vector2(-26f, 0f), new Vector2(40f, 80f), Theme.TypeBody, Theme.TextLight);
        view.moreBoosterValue = UiKit.Label(amount.transform, "Value", "1", new Vector2(14f, 0f), new Vector2(60f, 80f), Theme.TypeBody, Theme.TextLight);

        view.boosterDes = UiKit.Label(panel, "Description", "", new Vector2(0f, -30f), new Vector2(720f, 120f), Theme.TypeBody, Theme.InkSoft);

        var buy = UiKit.Button(panel, "Buy", new Vector2(0f, -210f), new Vector2(560f, 170f), ButtonStyle.Go);
        // The first two delegates read the booster type, price and coins when they are called, not
        // when the popup is built, so one button serves both boosters. With a price of 400, 399
        // coins meet the refusal condition and 400 do not. When no offer is found, the condition
        // is false and the message is empty.
        buy.button.onClick.AddListener(Refusal.Guard(buy.transform,
            () => MoreBoosterView.OfferFor(view.currentType) is { } offer && GameManager.instance.currentCoin < offer.price,
            () => MoreBoosterView.OfferFor(view.currentType) is { } offer ? $"Not enough coins: a {offer.title.ToLowerInvariant()} costs {offer.price}" : "",
            view.BuyBooster));
        view.priceTxt = UiKit.IconText(buy.content, "Price", UiArt.Coin, "400", new Vector2(-80f, 0f), 90f, Theme.TypeTitle, Theme.TextLight, 220f);
        view.priceTxt.outlineColor = Color.black.WithAlpha(0.25f);

        UiKit.Button(panel, "MoreCoins", new Vector2(0f, -390f), new Vector2(520f, 120f), ButtonStyle.Light, "GET MORE COINS", UiArt.Coin,
            view.MoreOffer, Theme.TypeCaption);
        return view;
    }
}
