/*
 * Lays out the wheel panel once and hands its parts to a WheelFortune component, which receives
 * the clicks; no spin or payment is decided here. Build makes the component and the card first,
 * since the helpers need the card as parent and the component to store references and supply
 * handlers. The helpers then add the wheel, the spin buttons, the notice and the diagnostics in
 * drawing order. Sector labels and the caption take their numbers from
 * EconomyContent.WheelSectors, so a changed table changes both. The class keeps no state of its
 * own between calls.
 */
using System.Globalization;
using Slipstone.Content.Art;
using Slipstone.Content.Ui;

namespace Slipstone.Content;

/// <summary>
/// The wheel of fortune panel: the wheel under a fixed pointer, a spin for coins and one for a video, the exit,
/// a short notice, and the diagnostics panel that a long run of taps on the title opens.
/// </summary>
internal static class WheelScreen
{
    public const float WheelSize = 780f;
    /// <summary>
    /// Two thirds of the way out from the centre: 390 * 0.66 = 257.4 units.
    /// </summary>
    private const float LabelRadius = WheelSize / 2f * 0.66f;
    private static readonly Vector2 WheelCentre = new(0f, 100f);

    /// <summary>
    /// Returns the component with its panel hidden. Call it once per canvas, since each call adds
    /// another complete wheel.
    /// </summary>
    public static WheelFortune Build(Transform canvas)
    {
        // The component stays active while its panel is hidden, so it is registered for the ads manager from the start.
        var holder = UiKit.Fill(canvas, "WheelFortune");
        var wheel = holder.gameObject.AddComponent<WheelFortune>();
        var panel = UiKit.Fill(holder, "WheelPanel");
        wheel.panel = panel.gameObject;
        var card = UiKit.PopupCard(panel, "Card", Vector2.Zero, new Vector2(1000f, 1440f), "LUCKY WHEEL", Theme.Gem, () =>
        {
            UiKit.PlayClick();
            wheel.ClosePanel();
        }).Card;
        // Found by the name PopupCard gives the child, as are "Title" and "Band" below; renaming
        // one there makes this method fail on a null reference while the scene is built.
        wheel.ExitButton = card.Find("Close")!.GetComponent<Button>()!;
        // The title ribbon itself takes the taps that count towards the diagnostics panel; it looks like nothing more than a title.
        var title = card.Find("Title")!;
        var titleTaps = title.gameObject.AddComponent<Button>();
        // Taps land on the band's picture, so it has to be a raycast target for the button on its
        // parent to receive them.
        title.Find("Band")!.GetComponent<Image>()!.raycastTarget = true;
        titleTaps.colors = new ColorBlock(Color.white, Color.white, Color.white, Color.white);
        titleTaps.onClick.AddListener(wheel.DebuggerPanel_open);
        UiKit.RoundButton(card, "Help", new Vector2(-430f, 680f), 120f, ButtonStyle.Neutral, "?", wheel.noAd);

        // Later siblings draw over earlier ones, so the notice and the diagnostics panel come last
        // to cover the wheel and the buttons.
        BuildWheel(card, wheel);
        BuildSpinButtons(card, wheel);
        wheel.noAdPanel = BuildNotice(card);
        BuildDiagnostics(card, wheel);

        wheel.WheelTurn = WheelSounds.WheelTurn;
        wheel.Purchase = WheelSounds.Purchase;
        wheel.ClickWheelAds = WheelSounds.ClickWheelAds;
        panel.gameObject.SetActive(false);
        return wheel;
    }

    /// <summary>
    /// Only the face and the sector labels are children of Circle, the object handed over for
    /// turning. The hub, its coin and the pointer sit on the card itself, so they stay still, and
    /// being added later they draw on top.
    /// </summary>
    private static void BuildWheel(Transform card, WheelFortune wheel)
    {
        var circle = UiKit.Node(card, "Circle", WheelCentre, new Vector2(WheelSize));
        var face = circle.gameObject.AddComponent<Image>();
        face.sprite = EconomyArt.Wheel;
        face.raycastTarget = false;
        foreach (var sector in EconomyContent.WheelSectors)
        {
            // Uses the same sector entry as the printed number: the one at angle 45 puts "60" on a
            // node called "Sector45".
            var at = EconomyArt.SectorLabelPosition(sector, LabelRadius);
            var label = UiKit.Title(circle, "Sector" + sector.Angle.ToString(CultureInfo.InvariantCulture),
                sector.Coins.ToString(CultureInfo.InvariantCulture), at, new Vector2(170f, 90f), Theme.TypeHeading);
            // The labels go round with the wheel but stay upright, so 60 never reads as 09.
            label.gameObject.AddComponent<UprightLabel>();
        }
        wheel.Circle = circle.gameObject;
        UiKit.Icon(card, "Hub", EconomyArt.Hub, WheelCentre, 170f);
        UiKit.Icon(card, "HubCoin", UiArt.Coin, WheelCentre, 110f);
        // The rim's top is at y = 100 + 390 = 490 on the card, and the pointer is placed 10 units
        // beyond it, at 500. Both terms follow WheelSize and WheelCentre, so resizing or moving
        // the wheel carries the pointer along.
        var pointer = UiKit.Node(card, "Pointer", WheelCentre + new Vector2(0f, WheelSize / 2f + 10f), new Vector2(100f, 125f))
            .gameObject.AddComponent<Image>();
        pointer.sprite = EconomyArt.Pointer;
        pointer.raycastTarget = false;
    }

    /// <summary>
    /// Two buttons 420 wide, placed 460 apart, leave a gap of 40 between them. For each, the
    /// button, face, icon and label go to the component separately, because it tints the pictures
    /// itself.
    /// </summary>
    private static void BuildSpinButtons(Transform card, WheelFortune wheel)
    {
        var coin = SpinButton(card, "CoinButton", new Vector2(-230f, -440f), Theme.Spend, wheel.CoinTurn);
        wheel.CoinButton = coin.button;
        wheel.CoinImg1 = coin.face;
        wheel.CoinImg2 = UiKit.Icon(coin.content, "Coin", UiArt.Coin, new Vector2(-125f, 0f), 84f);
        wheel.CoinTxt1 = UiKit.Label(coin.content, "Label", "Spin " + WheelFortune.SpinCost.ToString(CultureInfo.InvariantCulture),
            new Vector2(40f, 0f), new Vector2(300f, 80f), Theme.TypeBody, Theme.TextLight);

        var reward = SpinButton(card, "RewardButton", new Vector2(230f, -440f), Theme.Go, wheel.RewarTurn);
        wheel.RewardButton = reward.button;
        wheel.RewardImg1 = reward.face;
        wheel.RewardImg2 = UiKit.Icon(reward.content, "Advert", UiArt.Advert, new Vector2(-125f, 0f), 84f);
        wheel.RewardTxt1 = UiKit.Label(reward.content, "Label", "Free spin", new Vector2(40f, 0f), new Vector2(300f, 80f),
            Theme.TypeBody, Theme.TextLight);

        // The largest payout in the table, 150 at present. Max throws on an empty array, so the
        // table needs at least one sector.
        int best = EconomyContent.WheelSectors.Max(s => s.Coins);
        UiKit.Label(card, "Caption", $"Spin for up to {best} coins", new Vector2(0f, -590f), new Vector2(900f, 70f),
            Theme.TypeCaption, Theme.InkSoft, bold: false);
    }

    /// <summary>
    /// A spin button whose face and content the wheel tints itself (white when it can be pressed, grey when not), so
    /// the face is painted in its own colour rather than tinted by the image.
    /// </summary>
    private static (Button button, Image face, RectTransform content) SpinButton(Transform parent, string name, Vector2 position,
        Color faceColor, Action onClick)
    {
        var rt = UiKit.Node(parent, name, position, new Vector2(420f, 170f));
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = EconomyArt.ButtonIn(faceColor);
        face.type = ImageType.Sliced;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        // The tints are near white because the sprite already carries the colour: 1.06 lifts it
        // slightly, 0.82 darkens it, and plain white leaves it to the wheel's own tinting.
        button.colors = new ColorBlock(Color.white, new Color(1.06f, 1.06f, 1.06f), new Color(0.82f, 0.82f, 0.82f), Color.white);
        button.onClick.AddListener(onClick);
        // Raised by half the shadow's drop, so that icon and label centre on the button's face
        // rather than on face and shadow together.
        var content = UiKit.Node(rt, "Content", new Vector2(0f, Theme.ShadowDrop / 2f), new Vector2(420f, 170f));
        return (button, face, content);
    }

    /// <summary>
    /// The notice is a child of the card, so closing the wheel panel hides it too. It starts
    /// inactive, and the caller stores the returned object for the component to show.
    /// </summary>
    private static GameObject BuildNotice(Transform card)
    {
        var notice = UiKit.Panel(card, "NoAdPanel", new Vector2(0f, 180f), new Vector2(760f, 300f), Theme.Panel);
        UiKit.Label(notice.transform, "Text", "One free spin each time you start the game:\nwatch a video for it.\nMore spins cost 100 coins.",
            Vector2.Zero, new Vector2(680f, 240f), Theme.TypeCaption, Theme.Ink, bold: false);
        notice.gameObject.SetActive(false);
        return notice.gameObject;
    }

    /// <summary>
    /// Builds the panel hidden and gives the component what it needs to open, fill and close it.
    /// </summary>
    private static void BuildDiagnostics(Transform card, WheelFortune wheel)
    {
        var panel = UiKit.Panel(card, "DebuggerPanel", new Vector2(0f, 60f), new Vector2(900f, 900f), Theme.Panel);
        var rt = panel.transform;
        UiKit.Label(rt, "Title", "Diagnostics", new Vector2(0f, 360f), new Vector2(800f, 90f), Theme.TypeHeading);
        UiKit.Label(rt, "TokenCaption", "Push token", new Vector2(0f, 260f), new Vector2(800f, 60f), Theme.TypeCaption, Theme.InkSoft);
        var token = UiKit.Label(rt, "TokenText", "", new Vector2(0f, 110f), new Vector2(800f, 220f), Theme.TypeCaption, Theme.Ink, bold: false);
        // A push token is one long string, so it has to break over several lines to fit the
        // 800-unit width.
        token.wrap = true;
        wheel.TokenText = token;
        UiKit.Button(rt, "CopyButton", new Vector2(0f, -80f), new Vector2(600f, 130f), ButtonStyle.Neutral, "Copy token", null, wheel.CopyText);
        // Gets no click handler here, unlike its neighbours; the button itself is passed to the
        // component instead.
        var debugger = UiKit.Button(rt, "MediationDebugger", new Vector2(0f, -230f), new Vector2(600f, 130f), ButtonStyle.Neutral, "Ad debugger");
        wheel.mediationDebuggerButton = debugger.button;
        UiKit.Button(rt, "CloseButton", new Vector2(0f, -370f), new Vector2(600f, 120f), ButtonStyle.Danger, "Close", null, wheel.DebuggerPanel_close);
        panel.gameObject.SetActive(false);
        wheel.DebuggerPanel = panel.gameObject;
    }
}
