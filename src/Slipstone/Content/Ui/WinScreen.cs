/*
 * Builds the popup's object tree under a canvas and hands the WinView the parts it needs later:
 * texts, stars, needle and fade groups. Stage makes each block that starts invisible, and BonusBar
 * fills one of them and returns its needle. Nothing is animated here except the rays' spin; the
 * two buttons call back into the view through MultiCoin and BackToHome.
 */
using System.Globalization;
using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>
/// The level-cleared popup: a title with rays, the reward line, the bonus bar with its ×2 ×3 ×5 ×3 ×2 zones and the
/// needle, the collect-with-advertisement button and the plain collect button, in the order they fade in.
/// </summary>
public static class WinScreen
{
    /// <summary>
    /// Read left to right, and paired by index with the colours in BonusBar, so the two arrays must
    /// keep the same length.
    /// </summary>
    private static readonly int[] ZoneMultipliers = { 2, 3, 5, 3, 2 };

    public static WinView Build(Transform canvas)
    {
        var view = UiKit.View<WinView>(canvas, "WinView");
        var root = view.transform;
        UiKit.Shade(root);

        var rays = UiKit.Icon(root, "WinVfx", UiArt.Rays, new Vector2(0f, 560f), 1000f, Theme.Coin.WithAlpha(0.8f));
        rays.gameObject.AddComponent<Spin>().speed = 18f;
        // The rays start inactive, so they stay hidden until winVfx is activated.
        rays.gameObject.SetActive(false);
        view.winVfx = rays.gameObject;

        var panel = UiKit.Panel(root, "Panel", new Vector2(0f, 20f), new Vector2(900f, 1140f)).transform;

        view.finalTxt = Stage(panel, "FinalText", new Vector2(0f, 560f), new Vector2(760f, 300f));
        view.stars = new Image[3];
        view.missingStar = Theme.Ink.WithAlpha(0.35f);
        for (int i = 0; i < 3; i++)
        {
            // The stars sit at x = -150, 0 and 150. The middle one is higher and larger, and the
            // outer two tilt by 12 and -12 degrees, which forms an arch. As children of finalTxt
            // they fade together with the title.
            float x = (i - 1) * 150f;
            var star = UiKit.Icon(view.finalTxt.transform, "Star" + i, UiArt.Star, new Vector2(x, i == 1 ? 140f : 110f), i == 1 ? 170f : 130f);
            star.transform.localRotationZ = (1 - i) * 12f;
            view.stars[i] = star;
        }
        UiKit.Ribbon(view.finalTxt.transform, "Title", "LEVEL CLEAR!", new Vector2(0f, -10f), new Vector2(740f, 150f), Theme.Go);

        view.levelReward = Stage(panel, "LevelReward", new Vector2(0f, 330f), new Vector2(760f, 150f));
        UiKit.Icon(view.levelReward.transform, "Coin", UiArt.Coin, new Vector2(-300f, 0f), 110f);
        view.resultRewardTxt = UiKit.Label(view.levelReward.transform, "Result", "Earned 5 coins", new Vector2(50f, 0f), new Vector2(620f, 100f),
            Theme.TypeHeading, Theme.Ink);

        view.bonusBar = Stage(panel, "BonusBar", new Vector2(0f, 130f), new Vector2(600f, 220f));
        view.rwPicker = BonusBar(view.bonusBar.transform);

        view.doubleGetBtn = Stage(panel, "DoubleGet", new Vector2(0f, -110f), new Vector2(700f, 190f));
        // The caption is null because the word and the amount are added to the button's content as
        // separate pieces.
        var claim = UiKit.Button(view.doubleGetBtn.transform, "ClaimButton", Vector2.Zero, new Vector2(700f, 190f), ButtonStyle.Go, null, UiArt.Advert, view.MultiCoin);
        // The icon exists because a sprite was passed above. At 100 units wide it covers -310 to
        // -210, which clears the label's box from -190 to 50.
        claim.icon!.rectTransform.anchoredPosition = new Vector2(-260f, 0f);
        claim.icon.rectTransform.sizeDelta = new Vector2(100f);
        UiKit.Label(claim.content, "Claim", "CLAIM", new Vector2(-70f, 0f), new Vector2(240f, 100f), Theme.TypeHeading, Theme.TextLight).outlineColor = Color.black.WithAlpha(0.25f);
        view.multiRewardTxt = UiKit.IconText(claim.content, "Amount", UiArt.Coin, "0", new Vector2(110f, 0f), 80f, Theme.TypeHeading, Theme.TextLight, 170f);
        view.multiRewardTxt.outlineColor = Color.black.WithAlpha(0.25f);

        view.normalGetBtn = Stage(panel, "NormalGet", new Vector2(0f, -330f), new Vector2(540f, 140f));
        var collect = UiKit.Button(view.normalGetBtn.transform, "CollectButton", Vector2.Zero, new Vector2(540f, 140f), ButtonStyle.Light, null, null, view.BackToHome);
        UiKit.Label(collect.content, "Collect", "COLLECT", new Vector2(-80f, 0f), new Vector2(280f, 80f), Theme.TypeBody, Theme.Ink);
        view.normalRewardTxt = UiKit.IconText(collect.content, "Amount", UiArt.Coin, "5", new Vector2(90f, 0f), 64f, Theme.TypeBody, Theme.Ink, 120f);

        // The hint hangs directly on the panel rather than in a stage, so no group's alpha hides
        // it; the view gets its GameObject to switch instead.
        view.adHint = UiKit.Label(panel, "Hint", "Watch a short video to multiply your coins", new Vector2(0f, -470f), new Vector2(780f, 60f),
            Theme.TypeCaption * 0.9f, Theme.InkSoft, bold: false).gameObject;
        return view;
    }

    /// <summary>The collect button, for the coin pile that also flies when the plain reward is taken.</summary>
    public static Button CollectButton(WinView view) => view.normalGetBtn.GetComponentInChildren<Button>()!;

    /// <summary>
    /// Zero alpha on the group hides everything placed under it, so a whole block can be faded in
    /// through one value.
    /// </summary>
    private static CanvasGroup Stage(Transform panel, string name, Vector2 position, Vector2 size)
    {
        var group = UiKit.Node(panel, name, position, size).gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        return group;
    }

    /// <summary>
    /// Five zones of 100 units centred on the bar's middle, matching the needle's zones (|x| / 50 below 1, 3, 5),
    /// and a needle that starts at the left end so that its 500-unit sweep covers the bar exactly.
    /// </summary>
    private static RectTransform BonusBar(Transform stage)
    {
        var bar = UiKit.Node(stage, "Bar", new Vector2(0f, -30f), new Vector2(500f, 110f));
        UiKit.Pill(bar, "Rim", Vector2.Zero, new Vector2(530f, 130f), Theme.Ink);
        Color[] colours = { Theme.Neutral, Theme.Spend, Theme.Danger, Theme.Spend, Theme.Neutral };
        for (int i = 0; i < ZoneMultipliers.Length; i++)
        {
            // Centres run from -200 to 200 in steps of 100, so the zones span -250 to 250, the
            // full width of the bar.
            float x = -200f + i * 100f;
            // The three inner zones are 2 units narrower than their 100-unit share, which lets a
            // thin line of the dark rim show between neighbours.
            var zone = UiKit.Rect(bar, "Zone" + i, new Vector2(x, 0f), new Vector2(i is 0 or 4 ? 100f : 98f, 100f), colours[i]);
            // Only the end zones get the rounded sprite, sliced so that its corners keep their
            // shape when it is sized.
            if (i is 0 or 4) zone.sprite = UiArt.Pill;
            if (i is 0 or 4) zone.type = ImageType.Sliced;
            UiKit.Title(bar, "Label" + i, "×" + ZoneMultipliers[i].ToString(CultureInfo.InvariantCulture), new Vector2(x, 0f),
                new Vector2(100f, 90f), Theme.TypeBody);
        }
        // The x of -250 is the left edge of the first zone; moving or resizing the zones means
        // changing this start as well.
        var needle = UiKit.Node(bar, "Needle", new Vector2(-250f, 80f), new Vector2(60f, 90f));
        var picture = needle.gameObject.AddComponent<Image>();
        picture.sprite = UiArt.Needle;
        // The needle is only a picture, so it must not catch taps.
        picture.raycastTarget = false;
        return needle;
    }
}
