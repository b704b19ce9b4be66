/*
 * Checks that an advertisement covering the screen swallows a tap meant for the tile beneath it,
 * and that the same tap works once the advertisement is closed.
 */
using Slipstone.Services;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Board;

public class OverlayTapTests
{
    [Fact]
    public void A_tap_on_a_full_screen_advertisement_does_not_reach_the_board_under_it()
    {
        using var game = new GameHarness();
        game.BootToHome();
        game.Play(Boards.Level(new[] { ">..v" }, 50));
        game.WaitForRewardedAd();
        // Read after the wait and compared later, so only taps from here on count.
        int moves = BoardHarness.Moves;

        AdsManager.instance.ShowRewardedAd(1);
        game.Frame();
        game.TapCell(0, 0);
        game.Tick(0.2f);
        Assert.Equal(moves, BoardHarness.Moves);
        Assert.Equal(new[] { ">..v" }, game.Picture());

        game.CloseRewardedAdEarly();
        game.TapCell(0, 0);
        game.Settle();
        Assert.Equal(moves - 1, BoardHarness.Moves);
        Assert.Equal(new[] { "..>v" }, game.Picture());
    }
}
