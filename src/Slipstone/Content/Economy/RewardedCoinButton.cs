using System.Globalization;
using Slipstone.Content.Art;
using Slipstone.Content.Ui;

namespace Slipstone.Content;

/// <summary>
/// The rewarded coin button on the HUD, beside the boosters: a video for coins, for a player who is stuck. It takes
/// the player home afterwards and stays faded for the rest of the run.
/// </summary>
internal static class RewardedCoinButton
{
    public static showRewardAd Build(Transform hud)
    {
        var rt = UiKit.Node(hud, "AddCoinAdButton", new Vector2(HudScreen.BoosterRowX[2], HudScreen.BoosterRowY), new Vector2(230f, 210f));
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = EconomyArt.ButtonIn(Theme.Go);
        face.type = ImageType.Sliced;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.colors = new ColorBlock(Color.white, new Color(1.06f, 1.06f, 1.06f), new Color(0.82f, 0.82f, 0.82f), Color.white);

        var ad = rt.gameObject.AddComponent<showRewardAd>();
        ad.addCoinAdBtn = button;
        ad.Button_img = face;
        var content = UiKit.Node(rt, "Content", new Vector2(0f, Theme.ShadowDrop / 2f), new Vector2(230f, 210f));
        ad.Coin_img = UiKit.Icon(content, "Coin", UiArt.Coin, new Vector2(-38f, 38f), 86f);
        UiKit.Icon(content, "Advert", UiArt.Advert, new Vector2(44f, 38f), 70f);
        ad.text_1 = UiKit.Label(content, "Amount", "+" + showRewardAd.Coins.ToString(CultureInfo.InvariantCulture), new Vector2(0f, -26f),
            new Vector2(200f, 64f), Theme.TypeBody, Theme.TextLight);
        ad.text_2 = UiKit.Label(content, "Caption", "FREE", new Vector2(0f, -74f), new Vector2(200f, 40f), Theme.TypeCaption * 0.8f, Theme.TextLight);
        button.onClick.AddListener(() => ad.showAd(showRewardAd.RewardCode));
        return ad;
    }
}
