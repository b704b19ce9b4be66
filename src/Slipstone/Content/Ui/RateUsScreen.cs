/*
 * Builds the rate-us prompt on a plain filled root with no canvas group, so it is shown and hidden
 * by switching the whole object. RateUsPanel and PrivacyPolicy sit together on that root and are
 * linked both ways before the buttons are made.
 */
using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>The rate-us prompt: five stars, a way to the store and a way out. It starts switched off; the win popup raises it.</summary>
public static class RateUsScreen
{
    public static RateUsPanel Build(Transform canvas)
    {
        var root = UiKit.Fill(canvas, "RateUsPanel");
        var panel = root.gameObject.AddComponent<RateUsPanel>();
        var policy = root.gameObject.AddComponent<PrivacyPolicy>();
        policy.RateUsPanel = root.gameObject;
        panel.privacyPolicy = policy;

        var card = UiKit.PopupCard(root, "Panel", new Vector2(0f, 40f), new Vector2(840f, 820f), "ENJOYING IT?", Theme.Gem).Card;
        // Subtracting 2 centres the five stars, from x = -260 to 260. They are plain pictures and
        // take no taps.
        for (int i = 0; i < 5; i++)
            UiKit.Icon(card, "Star" + i, UiArt.Star, new Vector2((i - 2) * 130f, 170f), 120f);
        UiKit.Label(card, "Text", "A few stars in the store help other puzzlers find Slipstone.", new Vector2(0f, 10f),
            new Vector2(700f, 160f), Theme.TypeBody, Theme.Ink, bold: false);
        UiKit.Button(card, "RateNow", new Vector2(0f, -170f), new Vector2(560f, 160f), ButtonStyle.Go, "RATE NOW", UiArt.Star, panel.RateNow);
        UiKit.Button(card, "Later", new Vector2(0f, -320f), new Vector2(420f, 110f), ButtonStyle.Light, "LATER", null, panel.Later, Theme.TypeCaption);
        root.gameObject.SetActive(false);
        return panel;
    }
}
