/*
 * Checks the moment, two seconds after the last move is spent, when the game declares the level
 * failed, and how a booster affects it. LastMoveSpent spends the only move of a small board and
 * hands back the time of that tap; TickTo then runs the game to offsets from it. An armed, unused
 * booster is taken back and refunded at the deadline, while a striking hammer or an open booster
 * offer holds the decision back. AssertBoardInPlay finally uses the hammer to show that the board
 * can be played again.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;
using State = Slipstone.UI.BoosterButton.BOOSTER_STATE;

namespace Slipstone.Tests.Screens;

/// <summary>The out-of-moves check meeting a booster: armed and unused, or still striking.</summary>
public class OutOfMovesUnderBoosterTests
{
    private const int Coins = 1000;

    // One move, spent on the bottom-right tile, which flies off: by default three tiles are left.
    private static GameHarness LastMoveSpent(out float spentAt, string[]? rows = null)
    {
        var h = new GameHarness(prefs: SavedGame(coins: Coins, levelIndex: 3));
        h.ReachHome(Boards.Level(rows ?? new[] { "^.<", "...", ">.v" }, moves: 1)).StartLevel();
        h.TapCell(2, 2);
        // The clock has moved on by one frame when TapCell returns, so a frame is taken off to get
        // the time at which the tap was handled.
        spentAt = h.World.Clock.time - HeadlessHost.FrameTime;
        Assert.Equal(0, BoardHarness.Moves);
        return h;
    }

    private static void TickTo(GameHarness h, float time)
    {
        // Stops on the first frame at or past the given time, and runs nothing if that time has
        // already gone by. Since it can overshoot slightly, the tests look 0.02 s either side of a
        // moment and not at the moment itself.
        while (h.World.Clock.time < time)
            h.Frame();
    }

    /// <summary>
    /// Changes the board it checks: it needs at least one tile and removes one with the hammer.
    /// </summary>
    private static void AssertBoardInPlay(GameHarness h)
    {
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        Assert.True(Views.gameView.isShow, "the HUD is back");
        Assert.True(h.IsClickable(Views.gameView, "HomeButton"), "the home button works");
        Assert.False(Views.boosterView.isShow);
        Assert.Equal(State.UNLOCK, Views.gameView.hammerBtn.currentState);
        Assert.Equal(State.UNLOCK, Views.gameView.bombBtn.currentState);

        // The hammer is ready again and does its work.
        int remain = BoardHarness.Remain;
        h.ClickNamed(Views.gameView, "HammerButton");
        h.Tick(0.2f);
        // Takes whichever tile comes first, since the tiles left depend on the way out: a restart
        // brings back all four, more moves leave three.
        var target = GameManager.instance.boardController.tileHolderList.First(c => c.tile != null);
        h.TapCell(target.posX, target.posY);
        // A strike takes about 1 s to land, so 1.1 s is enough to see one tile fewer.
        h.Tick(1.1f);
        Assert.Equal(remain - 1, BoardHarness.Remain);
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        Assert.True(Views.gameView.isShow);
    }

    [Theory]
    [InlineData("HammerButton", "coins")]
    [InlineData("BombButton", "coins")]
    [InlineData("HammerButton", "video")]
    [InlineData("BombButton", "restart")]
    [InlineData("HammerButton", "home")]
    public void A_booster_armed_when_the_moves_run_out_is_disarmed_and_refunded_and_every_way_out_gives_back_the_board(string booster, string way)
    {
        using var h = LastMoveSpent(out var spentAt);
        h.ClickNamed(Views.gameView, booster);
        // Arming is paid for at once. Without this check, the full balance after the deadline
        // could not be told from a purchase that never happened.
        Assert.NotEqual(Coins, Flow.currentCoin);

        // Just before the two-second deadline nothing may have happened yet; 0.04 s later the fail
        // and the refund must both be in place.
        TickTo(h, spentAt + 2f - 0.02f);
        Assert.False(Views.failView.isShow);
        Assert.NotEqual(GAME_STATE.LEVEL_FAIL, Flow.currentGameState);
        TickTo(h, spentAt + 2f + 0.02f);
        Assert.Equal(GAME_STATE.LEVEL_FAIL, Flow.currentGameState);
        Assert.Equal(Coins, Flow.currentCoin);
        Assert.Equal(Coins, PlayerPrefs.GetInt("Coin"));
        h.Tick(0.2f);
        Assert.True(Views.failView.isShow);
        Assert.True(Views.gameView.isShow);
        Assert.False(Views.boosterView.isShow);

        switch (way)
        {
            case "coins":
                h.ClickNamed(Views.failView, "MovesForCoins");
                break;
            case "video":
                h.WaitForRewardedAd();
                h.ClickNamed(Views.failView, "MovesForVideo");
                h.WatchRewardedAd();
                break;
            case "restart":
                h.ClickNamed(Views.failView, "Restart");
                break;
            default:
                h.Press(KeyCode.Escape);
                break;
        }
        h.Tick(0.3f);
        Assert.False(Views.failView.isShow);
        // Going home leaves no board to return to, so the move count and the hammer check below
        // are skipped.
        if (way == "home")
        {
            Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
            Assert.True(Views.homeView.isShow);
            Assert.False(Views.gameView.isShow || Views.boosterView.isShow);
            return;
        }
        // Coins add 10 moves and a video 5 to a count of 0, while a restart gives back the level's
        // own single move.
        Assert.Equal(way switch { "coins" => 10, "video" => 5, _ => 1 }, BoardHarness.Moves);
        AssertBoardInPlay(h);
    }

    [Fact]
    public void The_check_waits_for_a_striking_hammer_then_opens_the_fail_popup_over_a_whole_hud()
    {
        using var h = LastMoveSpent(out var spentAt);
        // The strike starts 0.5 s before the deadline and lasts 1 s, from 1.5 to about 2.5, so it
        // spans the check due at 2.
        TickTo(h, spentAt + 1.5f);
        h.ClickNamed(Views.gameView, "HammerButton");
        h.TapCell(0, 0);
        var struck = h.World.Clock.time - HeadlessHost.FrameTime;
        Assert.Equal(GAME_STATE.BOOSTER_WORKING, Flow.currentGameState);

        TickTo(h, spentAt + 2f + 0.1f);
        Assert.Equal(GAME_STATE.BOOSTER_WORKING, Flow.currentGameState);
        TickTo(h, struck + 1f - 0.02f);
        Assert.Equal(GAME_STATE.BOOSTER_WORKING, Flow.currentGameState);
        Assert.Equal(3, BoardHarness.Remain);
        // The tile goes and the fail is declared within the same 0.04 s: the overdue check follows
        // the end of the strike directly and does not start another two-second wait.
        TickTo(h, struck + 1f + 0.02f);
        Assert.Equal(2, BoardHarness.Remain);
        Assert.Equal(GAME_STATE.LEVEL_FAIL, Flow.currentGameState);
        h.Tick(0.2f);
        Assert.True(Views.failView.isShow && Views.gameView.isShow);
        // A hammer that has struck stays paid for; the refund is for one that was armed and not
        // used.
        Assert.Equal(Coins - GameView.HammerCost, Flow.currentCoin);

        h.ClickNamed(Views.failView, "MovesForCoins");
        h.Tick(0.3f);
        AssertBoardInPlay(h);
    }

    [Fact]
    public void A_hammer_that_strikes_the_last_tile_after_the_deadline_still_wins()
    {
        // Two tiles only: the last move sends off the bottom-right one and leaves the top-left one
        // for the hammer.
        using var h = LastMoveSpent(out var spentAt, new[] { "^..", "...", "..v" });
        TickTo(h, spentAt + 1.5f);
        h.ClickNamed(Views.gameView, "HammerButton");
        h.TapCell(0, 0);
        TickTo(h, spentAt + 2.1f);
        Assert.Equal(GAME_STATE.BOOSTER_WORKING, Flow.currentGameState);
        // This reaches about 2.7 s after the last move, past the landing of the strike at about
        // 2.5. With no tile left, the win must come before the overdue fail.
        h.Tick(0.6f);
        Assert.Equal(0, BoardHarness.Remain);
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, Flow.currentGameState);
        h.Tick(1f);
        Assert.False(Views.failView.isShow);
        Assert.True(Views.winView.isShow);
    }

    [Fact]
    public void The_check_waits_while_the_booster_offer_pauses_the_board()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: Coins, levelIndex: 3, hammers: 0));
        h.ReachHome(Boards.Level(new[] { "^.<", "...", ">.v" }, moves: 1)).StartLevel();
        h.TapCell(2, 2);
        var spentAt = h.World.Clock.time - HeadlessHost.FrameTime;
        h.ClickNamed(Views.gameView.hammerBtn, "Add");
        // Half a second past the deadline the offer still holds the game in POP_UP, so no fail may
        // be declared.
        TickTo(h, spentAt + 2.5f);
        Assert.Equal(GAME_STATE.POP_UP, Flow.currentGameState);
        Assert.False(Views.failView.isShow);

        h.ClickNamed(Views.moreBoosterView, "Buy");
        h.Tick(0.3f);
        // Buying closes the offer and lets the overdue check run within 0.3 s. The 350 coins stay
        // spent: the hammer was bought but not armed, so there is nothing to refund.
        Assert.Equal(GAME_STATE.LEVEL_FAIL, Flow.currentGameState);
        Assert.Equal(Coins - 350, Flow.currentCoin);
        Assert.True(Views.failView.isShow && Views.gameView.isShow);
        Assert.Equal(State.UNLOCK, Views.gameView.hammerBtn.currentState);
    }
}
