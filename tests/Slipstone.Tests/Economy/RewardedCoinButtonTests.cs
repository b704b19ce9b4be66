/*
 * Follows the in-level button that trades a video for coins, once with a video ready and once with
 * no ad to show. With a video, the level is abandoned for the home screen, 100 coins arrive after
 * a short delay and the button stays disabled in the next level. Without one, the level, the
 * balance and the button stay as they were and a toast appears.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Economy;

/// <summary>The rewarded coin button on the HUD: a video for coins, then home, and the button stays faded.</summary>
public sealed class RewardedCoinButtonTests
{
    [Fact]
    public void A_watched_video_takes_the_player_home_credits_the_coins_and_fades_the_button_for_good()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 40)).ReachHome().StartLevel();
        var ad = showRewardAd.instance;
        // The video must have loaded before the click, or the button would take the path without a
        // ready video.
        h.WaitForRewardedAd();

        h.ClickNamed(Views.gameView, "AddCoinAdButton");
        h.WatchRewardedAd();

        Assert.False(ad.addCoinAdBtn.interactable);
        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        // The board must be emptied as well, so no tiles of the abandoned level stay behind the
        // home screen.
        Assert.Empty(Flow.boardController.tileHolderList);
        h.TickUntil(() => Views.homeView.isShow && !Views.gameView.isShow, 1f, "home instead of the HUD");
        // Coins are stored only once they land: 40 + 100 = 140.
        h.Tick(0.8f);
        Assert.Equal(140, h.Prefs.GetInt("Coin", -1));
        Assert.All(new Graphic[] { ad.Button_img, ad.Coin_img, ad.text_1, ad.text_2 }, g => Assert.Equal(0.1f, g.color.a));

        h.StartLevel();
        // Starting a new level must not make the button clickable again.
        Assert.False(h.IsClickable(Views.gameView, "AddCoinAdButton"));
    }

    [Fact]
    public void Without_a_ready_video_the_level_goes_on()
    {
        // Ad fill is turned off before boot, so no video can have loaded by the time of the click.
        using var h = new GameHarness(prefs: SavedGame(coins: 40), beforeBoot: g => g.NoAdFill()).ReachHome().StartLevel();

        h.ClickNamed(Views.gameView, "AddCoinAdButton");
        h.Tick(0.5f);

        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        Assert.True(showRewardAd.instance.addCoinAdBtn.interactable);
        Assert.True(h.ToastShown());
        Assert.Equal(40, h.Prefs.GetInt("Coin", -1));
    }
}
