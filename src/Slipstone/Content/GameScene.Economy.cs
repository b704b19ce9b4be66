using Slipstone.Content.Art;
using Slipstone.Content.Ui;

namespace Slipstone.Content;

public static partial class GameScene
{
    /// <summary>
    /// The economy: the free-ads counter, the shop, the skin selection, the not-enough-coins popup, the daily gift,
    /// the wheel of fortune (opened from a button on the home screen) and the rewarded coin button on the HUD.
    /// </summary>
    static partial void BuildEconomy(GameSceneContext ctx)
    {
        var canvas = ctx.canvas.transform;
        var timer = new GameObject("FreeAdsTimer").AddComponent<FreeAdsTimer>();
        ctx.gameManager.freeAdsTimer = timer;

        var ui = ctx.uiManager;
        ui.skinView = SkinScreen.Build(canvas, SkinOffers());
        SkinScreen.FollowShapes(ui.skinView, ctx.dataManager.GetComponent<TileShapes>()!, ShapedPreviews());
        ui.dailyGiftView = DailyGiftScreen.Build(canvas, DailyGifts());
        ui.moreCoinView = MoreCoinScreen.Build(canvas);
        // Built after the not-enough-coins popup, so the shop it leads to draws over it.
        ui.shopView = ShopScreen.Build(canvas, timer);
        var wheel = WheelScreen.Build(canvas);
        HomeWheelButton(ui.homeView.transform);
        RewardedCoinButton.Build(ui.gameView.transform);
        ctx.freeAdsTimer = timer;
        ctx.wheelFortune = wheel;
    }

    private static IReadOnlyList<SkinOffer> SkinOffers() =>
        SkinCatalog.Skins.Select((skin, i) => new SkinOffer(SkinTitle(skin.name), EconomyContent.SkinPrices[i],
            EconomyArt.SkinPreview(skin.name, skin.pictures))).ToArray();

    private static Sprite[] ShapedPreviews() =>
        SkinCatalog.Skins.Select((skin, i) => EconomyArt.SkinPreview(skin.name + ".shaped",
            SkinCatalog.ShapedBlockConfigs[i].blockSetList[0].directionSprite)).ToArray();

    private static string SkinTitle(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];

    private static IReadOnlyList<RewardModel> DailyGifts() =>
        EconomyContent.DailyGifts.Select(g => new RewardModel { type = g.type, total = g.total, icon = GiftIcon(g.type) }).ToArray();

    private static Sprite GiftIcon(Reward_Type type) => type switch
    {
        Reward_Type.BOMB => UiArt.Bomb,
        Reward_Type.HAMMER => UiArt.Hammer,
        _ => UiArt.Coin,
    };

    /// <summary>The home screen's way to the wheel: a round button in the top corner the settings button leaves free.</summary>
    private static void HomeWheelButton(Transform home)
    {
        var view = home.GetComponent<HomeView>()!;
        UiKit.RoundButton(home, "WheelButton", new Vector2(-440f, 840f), 140f, ButtonStyle.Spend, EconomyArt.WheelIcon, view.OpenWheel);
        UiKit.Label(home, "WheelCaption", "WHEEL", new Vector2(-440f, 745f), new Vector2(200f, 50f), Theme.TypeCaption, Theme.TextLight);
    }
}

public sealed partial class GameSceneContext
{
    /// <summary>The free-ads counter, which the game flow controller also holds.</summary>
    public FreeAdsTimer freeAdsTimer = null!;

    public WheelFortune wheelFortune = null!;
}
