/*
 * Lays out the gift popup from the list of rewards and returns its view. Build sizes the card from
 * the number of rows, works out where each day sits and has BuildSlot make it, then gives the view
 * the slots and rewards. BuildSlot stacks a dimmed face, three full-size layouts and the day label
 * in that order, because later children draw over earlier ones. All three layouts start hidden,
 * and the slot keeps references to them so that one can be switched on later.
 */
using System.Globalization;
using Slipstone.Content.Art;
using Slipstone.Content.Ui;

namespace Slipstone.Content;

/// <summary>
/// The daily gift popup: a card per day in rows of three, the last day wide. A card's own face (day and gift, dimmed)
/// is what a day missed in an earlier run shows; the three layouts lie over it.
/// </summary>
internal static class DailyGiftScreen
{
    private const int PerRow = 3;
    private static readonly Vector2 SlotSize = new(280f, 330f);
    private const float Gap = 30f;

    public static DailyGiftView Build(Transform canvas, IReadOnlyList<RewardModel> gifts)
    {
        var view = UiKit.View<DailyGiftView>(canvas, "DailyGiftView");
        var root = view.transform;
        // Rounds up, so a part-filled row still gets its full height: 7 gifts give (7 + 2) / 3 = 3
        // rows, and a card 3 * 360 + 280 = 1360 high.
        int rows = (gifts.Count + PerRow - 1) / PerRow;
        float height = rows * (SlotSize.Y + Gap) + 280f;
        var card = UiKit.PopupCard(root, "Card", new Vector2(0f, 40f), new Vector2(1000f, height), "DAILY GIFT", Theme.Go, view.HideView).Card;
        float top = height / 2f;

        var slots = new DailySlot[gifts.Count];
        for (int k = 0; k < gifts.Count; k++)
        {
            int row = k / PerRow, column = k % PerRow;
            // How many cards share this row. With 7 gifts, k = 6 falls in row 2 with 7 - 6 = 1
            // card, which is then stretched to 3 * 280 + 2 * 30 = 900, the width of a full row.
            int inRow = Math.Min(PerRow, gifts.Count - row * PerRow);
            bool wide = inRow == 1;
            var size = wide ? new Vector2(PerRow * SlotSize.X + (PerRow - 1) * Gap, SlotSize.Y) : SlotSize;
            // Centres the row on x = 0 whatever its count: three cards sit at -310, 0 and 310, two
            // at -155 and 155.
            float x = wide ? 0f : (column - (inRow - 1) / 2f) * (SlotSize.X + Gap);
            float y = top - 220f - SlotSize.Y / 2f - row * (SlotSize.Y + Gap);
            slots[k] = BuildSlot(card, k, gifts[k], new Vector2(x, y), size);
        }
        // Slots and rewards share one order, so an index means the same day in both arrays and in
        // each slot's itemIndex.
        view.slots = slots;
        view.rewardArr = gifts.ToArray();
        return view;
    }

    private static DailySlot BuildSlot(Transform parent, int index, RewardModel gift, Vector2 position, Vector2 size)
    {
        // The object's name counts days from 1, while itemIndex below counts from 0.
        var rt = UiKit.Node(parent, "Day" + (index + 1).ToString(CultureInfo.InvariantCulture), position, size);
        var slot = rt.gameObject.AddComponent<DailySlot>();
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = UiArt.Panel;
        face.type = ImageType.Sliced;
        face.color = Theme.PanelDark.WithAlpha(0.55f);
        face.raycastTarget = true;

        string amount = "X" + gift.total.ToString(CultureInfo.InvariantCulture);
        var giftAt = new Vector2(0f, -5f);
        var dim = Theme.TextLight.WithAlpha(0.45f);
        UiKit.Icon(rt, "Gift", gift.icon!, giftAt, 120f, new Color(1f, 1f, 1f, 0.45f));
        UiKit.Label(rt, "Amount", amount, new Vector2(0f, -100f), new Vector2(size.X - 30f, 60f), Theme.TypeBody, dim);

        var future = UiKit.Fill(rt, "LayoutFuture");
        UiKit.Panel(future, "Face", Vector2.Zero, size, Theme.BoardCell);
        UiKit.Icon(future, "Gift", gift.icon!, giftAt, 120f);
        UiKit.Label(future, "Amount", amount, new Vector2(0f, -100f), new Vector2(size.X - 30f, 60f), Theme.TypeBody, Theme.TextLight);
        slot.layoutFuture = future.gameObject;

        var claim = UiKit.Fill(rt, "LayoutClaim");
        var glow = UiKit.Node(claim, "Glow", Vector2.Zero, size + new Vector2(16f, 16f)).gameObject.AddComponent<Image>();
        glow.sprite = EconomyArt.SelectFrame;
        glow.type = ImageType.Sliced;
        glow.color = Theme.Coin;
        glow.raycastTarget = false;
        UiKit.Panel(claim, "Face", Vector2.Zero, size, Theme.Neutral);
        // The gift stands clear above the claim button, so the button never hides what it gives.
        UiKit.Icon(claim, "Gift", gift.icon!, giftAt + new Vector2(0f, 35f), 104f);
        // On a 330 high card the button spans y -153 to -53, and the raised gift ends at -22. At
        // the other layouts' height the gift would reach down to -65, under the button.
        UiKit.Button(claim, "ClaimButton", new Vector2(0f, -size.Y / 2f + 62f), new Vector2(Math.Min(250f, size.X - 26f), 100f),
            ButtonStyle.Go, "Claim " + amount, null, slot.Claim, Theme.TypeCaption);
        slot.layoutClaim = claim.gameObject;

        var complete = UiKit.Fill(rt, "LayoutComplete");
        UiKit.Panel(complete, "Face", Vector2.Zero, size, Theme.GoDark);
        slot.giftIcon = UiKit.Icon(complete, "GiftIcon", gift.icon!, giftAt, 120f);
        slot.rewardValueTxt = UiKit.Label(complete, "RewardValue", amount, new Vector2(0f, -100f), new Vector2(size.X - 30f, 60f),
            Theme.TypeBody, Theme.TextLight);
        var check = UiKit.Pill(complete, "Check", new Vector2(size.X / 2f - 40f, size.Y / 2f - 40f), new Vector2(70f), Theme.Go);
        UiKit.Icon(check.transform, "Mark", UiArt.Check, Vector2.Zero, 50f);
        slot.layoutComplete = complete.gameObject;

        // The day's name stays on top of whichever layout is shown.
        slot.dayTxt = UiKit.Label(rt, "DayText", "", new Vector2(0f, size.Y / 2f - 50f), new Vector2(size.X - 30f, 56f),
            Theme.TypeCaption, Theme.TextLight);
        // With every layout off, the slot shows only its dimmed face and the day label until one
        // is activated.
        future.gameObject.SetActive(false);
        claim.gameObject.SetActive(false);
        complete.gameObject.SetActive(false);
        slot.itemIndex = index;
        slot.rwModel = gift;
        return slot;
    }
}
