/*
 * Plays levels to a win or a loss and checks which advertisements follow and what they pay.
 * Interstitials are counted as a difference in impressions around the end of a level. Rewarded
 * videos are requested from the win or fail popup, and their effect is read from the coins, the
 * moves and the game state. Each test waits for an advertisement to load before it relies on one,
 * except the last, which turns filling off before the game reaches home.
 */
using Slipstone.Game.Flow;
using Slipstone.Platform;
using Slipstone.Services;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

public class AdvertTests
{
    /// <summary>
    /// A unit the network does not know yet counts as no impressions.
    /// </summary>
    private static int Interstitials(GameHarness h) =>
        h.AdNetwork().Unit(LocalAdFormat.Interstitial, AdsManager.instance.adUnitId)?.impressions ?? 0;

    /// <summary>
    /// Level indexes start at zero: index 4 is the fifth level and shows none, index 5 is the sixth
    /// and shows one, whether won or lost.
    /// </summary>
    [Theory]
    [InlineData(4, false, 0)]
    [InlineData(5, false, 1)]
    [InlineData(4, true, 0)]
    [InlineData(5, true, 1)]
    [InlineData(30, true, 1)]
    public void Popups_show_an_interstitial_from_the_sixth_level_on(int levelIndex, bool lost, int shown)
    {
        using var h = new GameHarness(prefs: SavedGame(levelIndex: levelIndex));
        h.ReachHome().StartLevel();
        // An advertisement that had not loaded could not be shown, and the rows expecting none
        // would then pass for the wrong reason.
        h.TickUntil(() => h.InterstitialReady(), 5f, "an interstitial to load");
        int before = Interstitials(h);

        if (lost) h.RunOutOfMoves();
        else h.ClearBoard();
        h.Tick(0.3f);

        Assert.Equal(shown, Interstitials(h) - before);
    }

    [Fact]
    public void Claiming_with_a_video_pays_the_multiplier_the_needle_shows_when_the_video_pays()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 0, levelIndex: 0));
        h.ReachHome().StartLevel();
        h.ClearBoard();
        h.Tick(1.3f);
        h.WaitForRewardedAd();

        h.ClickNamed(Views.winView, "ClaimButton");
        // Despite its name, Rewarded_count holds the code of the reward that was asked for.
        Assert.Equal(WinView.MultiCoinRewardCode, AdsManager.Rewarded_count);
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, Flow.currentGameState);

        // The reward may land before or after the popup's own update in that frame: keep the last two readings.
        var readings = new List<int>();
        h.TickUntil(() =>
        {
            // Reaching home ends the wait before another reading is added, so the last two
            // readings lie next to the payout.
            if (Flow.currentGameState == GAME_STATE.IN_HOME) return true;
            readings.Add(Views.winView.MultiCoinValue);
            var network = h.AdNetwork();
            // The video is closed only once its reward is granted; closing it earlier would test a
            // skipped video.
            if (network.rewardGranted && network.showing != null && network.canClose) h.Click(network.Stage!.closeButton);
            return false;
        }, 5f, "the video to pay");

        h.Tick(0.8f);
        // The game began with no coins, so the total is the reward: last readings of 3 and 5 allow
        // 15 or 25.
        Assert.Contains(Flow.currentCoin, readings.TakeLast(2).Select(m => 5 * m));
        Assert.Contains(Flow.currentCoin / 5, new[] { 2, 3, 5 });
    }

    [Fact]
    public void Extra_moves_by_video_ask_with_their_own_code_and_come_when_it_pays()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 0, levelIndex: 1));
        h.ReachHome().StartLevel();
        h.RunOutOfMoves();
        h.WaitForRewardedAd();

        h.ClickNamed(Views.failView, "MovesForVideo");
        Assert.Equal(FailView.ExtraMovesRewardCode, AdsManager.Rewarded_count);
        h.WatchRewardedAd();
        h.Tick(0.2f);

        Assert.Equal(5, Flow.boardGenerator.moves);
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        Assert.False(Views.failView.isShow);
    }

    [Fact]
    public void With_no_video_to_show_the_popup_stays_and_nothing_is_paid()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 0, levelIndex: 1));
        // Filling is turned off before boot is finished, so no video can have loaded by the time
        // the popup asks.
        h.NoAdFill();
        h.ReachHome().StartLevel();
        h.RunOutOfMoves();

        h.ClickNamed(Views.failView, "MovesForVideo");
        h.Tick(2.5f);

        Assert.True(Views.failView.isShow);
        Assert.Equal(0, Flow.boardGenerator.moves);
        Assert.Equal(GAME_STATE.LEVEL_FAIL, Flow.currentGameState);
    }
}
