/*
 * Builds the popup on a card of fixed size and returns its view. Both ways out belong to that
 * view: HideView is handed to the card, and the Shop button calls ShowStore.
 */
using Slipstone.Content.Art;
using Slipstone.Content.Ui;

namespace Slipstone.Content;

/// <summary>The not-enough-coins popup, which points the player to the shop's free coins.</summary>
internal static class MoreCoinScreen
{
    public static MoreCoinView Build(Transform canvas)
    {
        var view = UiKit.View<MoreCoinView>(canvas, "MoreCoinView");
        var root = view.transform;
        var card = UiKit.PopupCard(root, "Card", new Vector2(0f, 40f), new Vector2(860f, 780f), "NEED COINS?", Theme.Spend, view.HideView).Card;
        UiKit.Icon(card, "Coin", UiArt.Coin, new Vector2(0f, 110f), 200f);
        UiKit.Label(card, "Caption", "Watch a video in the shop to get free coins.", new Vector2(0f, -90f), new Vector2(700f, 130f),
            Theme.TypeBody, Theme.Ink, bold: false);
        // ShowStore is bound to the view made above, so this popup needs no reference to the shop
        // itself.
        UiKit.Button(card, "ShopButton", new Vector2(0f, -250f), new Vector2(560f, 160f), ButtonStyle.Go, "Shop", UiArt.Shop,
            view.ShowStore, Theme.TypeHeading);
        return view;
    }
}
