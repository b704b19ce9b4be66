/*
 * Builds the shop card, with the offer on top and, below it, one spot shared by the video button
 * and the countdown. Build stores both in the view and subscribes the view to the timer, so
 * afterwards the timer's events drive the texts. The timer must exist before the shop is built.
 */
using System.Globalization;
using Slipstone.Content.Art;
using Slipstone.Content.Ui;

namespace Slipstone.Content;

/// <summary>The shop popup: free coins for a video while the free-ads counter allows one, otherwise the time to the next.</summary>
internal static class ShopScreen
{
    public static ShopView Build(Transform canvas, FreeAdsTimer timer)
    {
        var view = UiKit.View<ShopView>(canvas, "ShopView");
        var root = view.transform;
        var card = UiKit.PopupCard(root, "Card", new Vector2(0f, 40f), new Vector2(900f, 1060f), "SHOP", Theme.Spend, view.HideView).Card;

        var well = UiKit.Panel(card, "Offer", new Vector2(0f, 90f), new Vector2(760f, 520f), Theme.PanelDark).transform;
        UiKit.Icon(well, "CoinBack", UiArt.Coin, new Vector2(-110f, 110f), 170f);
        UiKit.Icon(well, "CoinFront", UiArt.Coin, new Vector2(40f, 80f), 230f);
        UiKit.Icon(well, "CoinSide", UiArt.Coin, new Vector2(160f, 140f), 130f);
        UiKit.Title(well, "Amount", "+" + ShopView.FreeCoins.ToString(CultureInfo.InvariantCulture), new Vector2(0f, -80f), new Vector2(600f, 120f), Theme.TypeHero);
        UiKit.Label(well, "Caption", "Watch a short video for free coins", new Vector2(0f, -185f), new Vector2(700f, 70f),
            Theme.TypeCaption, Theme.TextLight, bold: false);

        var get = UiKit.Button(card, "GetButton", new Vector2(0f, -290f), new Vector2(640f, 170f), ButtonStyle.Go,
            "Watch video", UiArt.Advert, view.FreeCoin, Theme.TypeHeading);
        view.getBtn = get.gameObject;

        // Sits at the same place as the button, so only one of the two should be active at a time.
        // The countdown starts hidden, leaving the button visible until the view swaps them.
        var wait = UiKit.Node(card, "TimerText", new Vector2(0f, -290f), new Vector2(700f, 190f));
        UiKit.Label(wait, "Caption", "Next free coins in", new Vector2(0f, 50f), new Vector2(700f, 60f), Theme.TypeCaption, Theme.InkSoft);
        view.freeAdsTimerTxt = UiKit.Label(wait, "Time", "", new Vector2(0f, -30f), new Vector2(700f, 100f), Theme.TypeTitle);
        view.timerTxt = wait.gameObject;
        wait.gameObject.SetActive(false);

        var left = UiKit.Label(card, "VideosLeft", "", new Vector2(0f, -440f), new Vector2(760f, 60f), Theme.TypeCaption, Theme.InkSoft, bold: false);
        // The label for the remaining videos is empty until OnLivesChanged is next raised, so that
        // has to happen after this subscription. Each Build adds its own handlers to the timer.
        timer.OnLivesChanged += view.UpdateFreeAdsTxt;
        timer.OnLivesChanged += () => left.text = $"Free videos left: {timer.LivesText} of {timer.MaxFreeAds}";
        timer.OnRecoveryTimeChanged += view.UpdateFreeAdsTimerTxt;
        return view;
    }
}
