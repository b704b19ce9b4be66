/*
 * Checks what a tap does when the player has too few coins: the button shakes, a message names the
 * price, and coins, boosters and game state stay as they were. Reach brings the game to one of
 * four selling screens and returns the component that holds the button, so one test body serves
 * them all. The other test checks that a locked booster and an affordable tap raise no message.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

public class RefusalTests
{
    /// <summary>A player with 150 coins, on the fourth level, with boosters in hand, at the screen that sells one thing.</summary>
    private static Component Reach(GameHarness h, string where)
    {
        h.ReachHome();
        switch (where)
        {
            case "hud":
                h.StartLevel();
                return Views.gameView;
            case "fail":
                h.StartLevel();
                h.RunOutOfMoves();
                return Views.failView;
            case "offer":
                h.StartLevel();
                Views.moreBoosterView.InitView(MoreBoosterView.POPUP_TYPE.BOMB);
                Views.moreBoosterView.ShowView();
                h.Tick(0.2f);
                return Views.moreBoosterView;
            default:
                h.ClickNamed(Views.homeView, "SkinButton");
                h.Tick(0.2f);
                // Slot 5 goes with the saved key "Shop5", which must still be 0 after the refused
                // tap.
                return Views.skinView.shopSlots[5];
        }
    }

    [Theory]
    [InlineData("hud", "BombButton", "250")]
    [InlineData("fail", "MovesForCoins", "250")]
    [InlineData("offer", "Buy", "bomb costs 400")]
    [InlineData("skins", "BuyButton", "1500")]
    public void A_tap_that_cannot_be_paid_shakes_the_button_says_why_and_changes_nothing(string where, string button, string said)
    {
        // 150 coins lie below all four prices, the lowest of which is 250.
        var prefs = SavedGame(coins: 150, levelIndex: 3);
        using var h = new GameHarness(prefs: prefs);
        var screen = Reach(h, where);
        var state = Flow.currentGameState;
        var target = screen.Child(button).transform;
        // Read before the tap, so that the button can be seen out of place after 0.1 s and back
        // exactly where it was after 0.5 s.
        var rest = target.localPosition;
        var message = Refusal.instance!.message;
        Assert.False(message.activeSelf);

        h.ClickNamed(screen, button);
        h.Tick(0.1f);
        Assert.NotEqual(rest, target.localPosition);
        Assert.True(message.activeSelf);
        Assert.Contains(said, Refusal.instance.messageText.text);

        h.Tick(0.4f);
        Assert.Equal(rest, target.localPosition);
        Assert.Equal((150, 150), (Flow.currentCoin, prefs.GetInt("Coin", 0)));
        Assert.Equal(state, Flow.currentGameState);
        Assert.Equal((3, 3), (prefs.GetInt("Bomb", 0), prefs.GetInt("Hammer", 0)));
        Assert.Equal(0, prefs.GetInt("Shop5", 0));
        // The message outlasts the shake, so it gets its full time before it must be gone.
        h.Tick(Refusal.MessageSeconds);
        Assert.False(message.activeSelf);
    }

    [Fact]
    public void A_locked_booster_is_not_refused_for_coins_and_an_affordable_tap_goes_through()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 150, levelIndex: 1));
        h.ReachHome().StartLevel();
        h.ClickNamed(Views.gameView, "HammerButton");
        // The hammer is still locked on this level, so coins are not what stands in the way.
        Assert.False(Refusal.instance!.message.activeSelf);

        h.ClickNamed(Views.gameView, "ReplayButton");
        Assert.False(Refusal.instance.message.activeSelf);
        // A replay costs 5, which the balance covers: 150 - 5 = 145.
        Assert.Equal(145, Flow.currentCoin);
    }
}
