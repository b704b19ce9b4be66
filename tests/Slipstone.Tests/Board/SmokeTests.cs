/*
 * Runs the whole path once: start the game, load a level, tap a tile and see it slide.
 */
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Board;

public class SmokeTests
{
    [Fact]
    public void A_tile_slides()
    {
        using var game = new GameHarness();
        game.BootToHome();
        game.Play(Boards.Level(new[] { ">..v" }));
        game.TapCell(0, 0);
        game.Settle();
        Assert.Equal(new[] { "..>v" }, game.Picture());
    }
}
