/*
 * Drives a whole game through a harness to check what happens while a full-screen ad covers it.
 * Ask brings the game to one of four places that offer a video; the theory then watches the video,
 * checks that nothing has changed while it stays up, closes it and follows the coins into the
 * balance and the save. The fact does the same for an interstitial shown just before a delayed
 * fail popup is due. Both turn autoClose off, so the ad leaves only when the test presses its
 * close button.
 */
using System.Numerics;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Platform;
using Slipstone.Services;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.EconomyHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Services;

/// <summary>
/// A full-screen advertisement covers the game: while it is up the game is held, and what a rewarded one pays is
/// granted and shown once it has closed, the coins flying from where they were won.
/// </summary>
public sealed class RewardUnderAdTests
{
    /// <summary>Each way to ask for a video: what to press, and what the coins should fly from.</summary>
    private static (Button press, Transform source) Ask(GameHarness h, string where)
    {
        // The case decides how far the game is played before the button exists: the shop is opened
        // from home, the win claim needs a cleared level, the coin button a running one. Any other
        // name falls to the wheel.
        switch (where)
        {
            case "shop":
                h.ClickNamed(Views.homeView, "ShopButton");
                h.TickUntil(() => Views.shopView.isShow, 1f, "the shop");
                return (Views.shopView.Child<Button>("GetButton"), Views.shopView.getBtn.transform);
            case "win claim":
                h.StartLevel();
                h.ClearBoard();
                // The claim button fades in, so it is returned only once its alpha has reached 1.
                h.TickUntil(() => Views.winView.doubleGetBtn.alpha >= 1f, 3f, "the claim button");
                var claim = Views.winView.Child<Button>("ClaimButton");
                return (claim, claim.transform);
            case "coin button":
                h.StartLevel();
                return (showRewardAd.instance.addCoinAdBtn, showRewardAd.instance.addCoinAdBtn.transform);
            default:
                h.OpenWheel();
                h.Frame();
                return (Wheel.RewardButton, Wheel.Circle.transform);
        }
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("win claim")]
    [InlineData("coin button")]
    [InlineData("wheel")]
    public void A_video_pays_only_once_it_has_closed_and_the_coins_fly_from_where_they_were_won(string where)
    {
        // Starting from zero coins means that any balance above zero must have come from the
        // video.
        using var h = new GameHarness(prefs: SavedGame(coins: 0, levelIndex: 1)).ReachHome();
        var network = h.AdNetwork();
        network.options.autoClose = false;
        var (press, source) = Ask(h, where);
        h.WaitForRewardedAd();
        // State and lives are read after Ask has moved the game to its screen, so the later
        // comparison sees only what the ad itself changed.
        var state = Flow.currentGameState;
        int lives = Flow.freeAdsTimer.freeAdsNumber;

        h.Click(press);
        h.Frame();
        h.TickUntil(() => network.rewardGranted, 2f, "the video to pay");
        // The reward is already granted here, yet two more seconds under the open ad must bring no
        // coins, flight, state change or spin.
        h.Tick(2f);
        Assert.NotNull(network.showing);
        Assert.Equal(0, Flow.currentCoin);
        Assert.False(Views.currencyView.isFlying);
        Assert.Equal(state, Flow.currentGameState);
        Assert.Equal(lives, Flow.freeAdsTimer.freeAdsNumber);
        Assert.False(Wheel._isStarted);
        Assert.True(h.World.held);

        h.Click(network.Stage!.closeButton);
        Assert.False(h.World.held);
        if (where == "wheel")
        {
            h.TickUntil(() => Wheel._isStarted, 0.2f, "the spin");
            // Replaces the running spin's final angle with six whole turns (6 × 360 = 2160), so
            // the wheel stops at the same place on each run.
            Wheel._finalAngle = -2160f;
            h.FinishSpin();
        }
        // The source's world position is converted to the currency view's local space so it can be
        // compared with a flying coin's localPosition; the first coin must be within 60 units of
        // it.
        var from = Views.currencyView.transform.InverseTransformPoint(source.position);
        h.TickUntil(() => Views.currencyView.isFlying, 0.2f, "the coin flight");
        var first = Views.currencyView.flyingCoins[0].localPosition;
        Assert.True(Vector2.Distance(new Vector2(first.X, first.Y), new Vector2(from.X, from.Y)) < 60f,
            $"the coins set off from {first}, not from {from}");
        h.TickUntil(() => Flow.currentCoin > 0, 1f, "the coins to land");
        Assert.Equal(Flow.currentCoin, h.Prefs.GetInt("Coin", -1));
    }

    [Fact]
    public void While_an_interstitial_is_up_the_board_its_timers_and_the_keys_stand_still()
    {
        using var h = new GameHarness(prefs: SavedGame(levelIndex: 1)).ReachHome(Tests.Board.Boards.Level(new[] { "^.<", "...", ">.v" }, moves: 1));
        var network = h.AdNetwork();
        network.options.interstitialSeconds = 3f;
        network.options.autoClose = false;
        h.StartLevel();
        h.TickUntil(() => h.InterstitialReady(), 5f, "an interstitial to load");
        h.Tick(1.2f);
        // Taken before the last 1.9 seconds of play, so the difference checked below covers that
        // stretch and whatever the ad lets through.
        float played = Flow.levelSessionTime;
        // The last move is spent: two seconds later the fail popup would open.
        Flow.boardGenerator.moves = 1;
        // Spending the single remaining move starts the two-second wait; the 1.9 seconds ticked
        // next leave only 0.1 of it when the ad opens.
        Flow.UseMoves();
        h.Tick(1.9f);

        AdsManager.instance.ShowInterstitialAd();
        h.Frame();
        h.Press(KeyCode.Escape);
        // Stops just short of the three-second ad, so it cannot be closed yet. Had the fail timer
        // kept running, its last 0.1 second would have passed long ago and the popup would be
        // showing.
        h.Tick(2.9f);
        Assert.False(network.canClose);
        Assert.False(Views.failView.isShow);
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        // Only the 1.9 seconds before the ad may count; with the 2.9 under it the session would
        // have grown by about 4.8.
        Assert.InRange(Flow.levelSessionTime - played, 1.8f, 2f);
        Assert.True(h.World.held);

        h.TickUntil(() => network.canClose, 0.3f, "the close button");
        // Tab reaches the ad's own button, the only one on top, and Enter presses it.
        h.Press(KeyCode.Tab);
        h.Press(KeyCode.Return);
        Assert.Null(network.showing);
        // 1.9 + 0.05 seconds is still short of two, which shows that the wait resumes where it
        // stopped and does not fire on closing.
        h.Tick(0.05f);
        Assert.False(Views.failView.isShow);
        h.TickUntil(() => Views.failView.isShow, 0.3f, "the fail popup, once the two seconds are up");
    }
}
