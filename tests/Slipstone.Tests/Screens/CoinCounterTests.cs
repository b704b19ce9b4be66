/*
 * Checks the coin counter at the top of the screen: the curve its coins fly along, and when the
 * number changes. SampleParabola is tested as plain arithmetic, then a whole flight is stepped
 * through with a second earning added midway. Earned coins count only when their flight lands,
 * while spent coins come off at once.
 */
using System.Numerics;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

public class CoinCounterTests
{
    [Fact]
    public void The_arch_bows_sideways_between_heights_and_bobs_vertically_between_equal_heights()
    {
        var start = Vector3.Zero;
        // With no sideways travel there is no side to bow to, so halfway is the plain midpoint.
        Assert.Equal(new Vector3(0f, 50f, 0f), CurrencyView.SampleParabola(start, new Vector3(0f, 100f, 0f), -100f, 0.5f));

        // A height difference of 0.05 is treated as level, so the full -100 goes onto Y, on top of
        // the midpoint's 0.025.
        var level = CurrencyView.SampleParabola(start, new Vector3(200f, 0.05f, 0f), -100f, 0.5f);
        Assert.Equal(100f, level.X, 3);
        Assert.Equal(-100f + 0.025f, level.Y, 3);

        // The path is 500 long, so the unit vector across it is (0.8, -0.6); times 100 that moves
        // the midpoint (150, 200) by (80, -60).
        var upRight = CurrencyView.SampleParabola(start, new Vector3(300f, 400f, 0f), -100f, 0.5f);
        Assert.Equal(new Vector3(150f + 80f, 200f - 60f, 0f), upRight, new Vector3Comparer(0.01f));
        var upLeft = CurrencyView.SampleParabola(start, new Vector3(-300f, 400f, 0f), -100f, 0.5f);
        Assert.Equal(new Vector3(-150f - 80f, 200f - 60f, 0f), upLeft, new Vector3Comparer(0.01f));
        var down = CurrencyView.SampleParabola(new Vector3(300f, 400f, 0f), start, 100f, 0.5f);
        Assert.Equal(new Vector3(150f - 80f, 200f + 60f, 0f), down, new Vector3Comparer(0.01f));

        Assert.Equal(start, CurrencyView.SampleParabola(start, new Vector3(300f, 400f, 0f), 100f, 0f), new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_flight_has_twenty_points_and_a_second_earning_while_it_runs_adds_coins_without_a_new_flight()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 10));
        h.ReachHome();
        var counter = Views.currencyView;
        var coins = counter.flyingCoins;
        Assert.All(coins, c => Assert.False(c.gameObject.activeSelf));

        Flow.AddCoin(20);
        h.Frame();
        Assert.Equal(20, counter.flightPath.Count);
        Assert.Equal(Vector3.Zero, counter.flightPath[0]);
        var close = new Vector3Comparer(0.01f);
        // The path is two curves of ten points each, and the end of the first is the start of the
        // second.
        Assert.Equal(counter.flightPath[9], counter.flightPath[10], close);
        Assert.Equal(counter.targetRoot.localPosition, counter.flightPath[19], close);
        var firstPath = counter.flightPath.ToArray();

        h.Tick(0.3f);
        Flow.AddCoin(7);
        h.Frame();
        // The second earning must not redraw the path under coins already in the air.
        Assert.Equal(firstPath, counter.flightPath);
        Assert.All(coins, c => Assert.True(c.gameObject.activeSelf));

        // About 0.75 s in, the first 20 coins are counted and the later 7 are not. The coins land
        // one after another: the first is gone while the third still flies.
        h.Tick(0.45f);
        Assert.Equal(30, Flow.currentCoin);
        Assert.False(coins[0].gameObject.activeSelf);
        Assert.True(coins[2].gameObject.activeSelf);
        Assert.True(counter.coinImage.localScale.X > 1f);

        h.Tick(0.2f);
        Assert.False(counter.isFlying);
        h.Tick(0.15f);
        Assert.Equal(37, Flow.currentCoin);
        Assert.Equal("37", counter.coinTxt.text);
        h.Tick(0.3f);
        Assert.Equal(Vector3.One, counter.coinImage.localScale);
    }

    [Fact]
    public void Spending_changes_the_number_at_once_with_no_flight()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 300));
        h.ReachHome();
        Flow.SubCoin(120);
        // No frame is run before this check, so the text has to change inside SubCoin itself.
        Assert.Equal("180", Views.currencyView.coinTxt.text);
        h.Frame();
        Assert.False(Views.currencyView.isFlying);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash; a constant is
        /// the simplest one that does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
