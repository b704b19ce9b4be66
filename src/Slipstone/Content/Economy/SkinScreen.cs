using System.Globalization;
using Slipstone.Content.Art;
using Slipstone.Content.Ui;

namespace Slipstone.Content;

/// <summary>The skin selection: a grid of cards, each locked with its price, owned, or owned and chosen.</summary>
internal static class SkinScreen
{
    private const int Columns = 2;
    private static readonly Vector2 CardSize = new(420f, 390f);
    private const float PreviewSize = 210f;
    private const float RowGap = 24f;

    public static SkinView Build(Transform canvas, IReadOnlyList<SkinOffer> skins)
    {
        var view = UiKit.View<SkinView>(canvas, "SkinView");
        var root = view.transform;
        int rows = (skins.Count + Columns - 1) / Columns;
        float gridHeight = rows * (CardSize.Y + RowGap);
        var card = UiKit.PopupCard(root, "Card", new Vector2(0f, -20f), new Vector2(1000f, gridHeight + 260f), "SKINS", Theme.Neutral, view.HideView).Card;
        float top = (gridHeight + 260f) / 2f;

        var slots = new ShopSlot[skins.Count];
        for (int i = 0; i < skins.Count; i++)
        {
            int row = i / Columns, column = i % Columns;
            var position = new Vector2((column - (Columns - 1) / 2f) * (CardSize.X + 40f),
                top - 200f - CardSize.Y / 2f - row * (CardSize.Y + RowGap));
            slots[i] = BuildSlot(card, i, skins[i], position);
        }
        view.shopSlots = slots;
        view.iconList = skins.Select(s => s.Preview).ToArray();
        return view;
    }

    /// <summary>
    /// The previews wear the tile shapes while that setting is on, so the selection shows the tiles the board will
    /// show; a change redraws the cards at once, even while the selection is closed.
    /// </summary>
    public static void FollowShapes(SkinView view, TileShapes shapes, Sprite[] shapedPreviews)
    {
        var plain = view.iconList;
        var locked = view.shopSlots.Select(s => s.transform.Find("QuesMark")!.Find("Preview")!.GetComponent<Image>()!).ToArray();
        void Wear(bool on)
        {
            view.iconList = on ? shapedPreviews : plain;
            for (int i = 0; i < locked.Length; i++) locked[i].sprite = view.iconList[i];
        }
        Wear(TileShapes.Stored());
        shapes.Changed += on =>
        {
            Wear(on);
            view.Refresh();
        };
    }

    private static ShopSlot BuildSlot(Transform parent, int index, SkinOffer skin, Vector2 position)
    {
        var rt = UiKit.Node(parent, "Slot" + index.ToString(CultureInfo.InvariantCulture), position, CardSize);
        var slot = rt.gameObject.AddComponent<ShopSlot>();

        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = UiArt.Panel;
        face.type = ImageType.Sliced;
        face.color = Theme.PanelDark;
        var choose = rt.gameObject.AddComponent<Button>();
        choose.targetGraphic = face;
        choose.onClick.AddListener(slot.Choose);

        var frame = UiKit.Node(rt, "SelectBg", Vector2.Zero, CardSize + new Vector2(16f, 16f)).gameObject.AddComponent<Image>();
        frame.sprite = EconomyArt.SelectFrame;
        frame.type = ImageType.Sliced;
        frame.color = Theme.Coin;
        frame.raycastTarget = false;
        slot.selectBg = frame.gameObject;

        UiKit.Label(rt, "Name", skin.Name, new Vector2(0f, CardSize.Y / 2f - 38f), new Vector2(CardSize.X - 40f, 56f),
            Theme.TypeCaption, Theme.TextLight);
        var preview = new Vector2(0f, 8f);

        // A locked skin shows what it looks like, dimmed, under a bright question badge: the player sees before buying.
        // It sits a little higher and smaller than an owned skin's preview, clear of the buy button below it.
        var question = UiKit.Node(rt, "QuesMark", preview + new Vector2(0f, 24f), new Vector2(PreviewSize));
        UiKit.Icon(question, "Preview", skin.Preview, Vector2.Zero, PreviewSize * 0.75f, new Color(1f, 1f, 1f, 0.6f));
        var badge = UiKit.Pill(question, "Badge", new Vector2(PreviewSize * 0.38f, PreviewSize * 0.26f), new Vector2(76f), Theme.Gem);
        UiKit.Title(badge.transform, "Mark", "?", Vector2.Zero, new Vector2(76f), Theme.TypeHeading);
        slot.quesMark = question.gameObject;

        slot.icon = UiKit.Icon(rt, "Icon", skin.Preview, preview, PreviewSize);
        var hidden = question.gameObject.AddComponent<HiddenUnder>();
        hidden.cover = slot.icon.gameObject;
        hidden.graphics = question.gameObject.GetComponentsInChildren<Graphic>().ToArray();

        var check = UiKit.Pill(rt, "CheckMark", new Vector2(CardSize.X / 2f - 50f, CardSize.Y / 2f - 50f), new Vector2(84f), Theme.Go);
        UiKit.Icon(check.transform, "Check", UiArt.Check, Vector2.Zero, 60f);
        slot.checkMark = check.gameObject;

        UiKit.Label(rt, "Owned", "Owned", new Vector2(0f, -CardSize.Y / 2f + 44f), new Vector2(CardSize.X - 40f, 56f),
            Theme.TypeCaption, Theme.TextLight.WithAlpha(0.7f), bold: false);
        // The buy button covers the "Owned" caption, so a locked card shows its price and an owned one says so.
        var buy = UiKit.Button(rt, "BuyButton", new Vector2(0f, -CardSize.Y / 2f + 68f), new Vector2(300f, 124f), ButtonStyle.Spend,
            skin.Price.ToString(CultureInfo.InvariantCulture), UiArt.Coin);
        buy.button.onClick.AddListener(Refusal.Guard(buy.transform, () => PlayerPrefs.GetInt("Coin") < skin.Price,
            $"Not enough coins: {skin.Name} costs {skin.Price}", () => slot.Unlock(skin.Price)));
        slot.buyButton = buy.gameObject;
        slot.itemIndex = index;
        return slot;
    }
}
