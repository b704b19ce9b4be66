/*
 * Checks the hint from button press to marker, coins and popups, on boards whose answers are known
 * or can be worked out again with the solver. A press starts a search off the frame, so the tests
 * poll the thinking flag while ticking frames, and only then read the shown cell, price or fail
 * popup. Because the first hint of a level is free, tests about payment use that one up and tap
 * its cell before asking again. Cells are passed about as single indexes, counted row by row.
 */
using Slipstone.Content;
using Slipstone.Content.Art;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

/// <summary>The hint: the next tap of a shortest way from the board as it stands, found off the frame, paid once.</summary>
public class HintTests
{
    // One tile under a bare hub: tapped first it slides up against the hub for good; turned first it flies off.
    private static LevelData Trap(int moves) =>
        Boards.Level(new[] { ".O.", "...", "O^." }, moves, Array.Empty<int>(), new[] { 3, 1 });

    private static BoardHint Hint => Views.gameView.hint;

    /// <summary>
    /// The level goes in through ReachHome, before StartLevel builds the board. The caller owns the
    /// returned harness and must dispose of it.
    /// </summary>
    private static GameHarness Start(LevelData level, int coins = 100)
    {
        var h = new GameHarness(prefs: SavedGame(coins: coins, levelIndex: 3));
        h.ReachHome(level).StartLevel();
        return h;
    }

    /// <summary>
    /// Reads the state afresh from the live tile holders at each call, so two results can be
    /// compared to show that nothing on the board moved.
    /// </summary>
    private static BoardState Board() =>
        LiveBoard.Read(BoardLayout.Build(Flow.boardGenerator.currentLevelData), Flow.boardController.tileHolderList);

    private static void AskAndWait(GameHarness h)
    {
        h.ClickNamed(Views.gameView, "HintButton");
        WaitForAnswer(h);
    }

    // The search runs on a worker thread in real time, while frames here pass as fast as they are ticked.
    private static void WaitForAnswer(GameHarness h)
    {
        // The limit is kept in real time because the worker does not follow the game clock.
        // Sleeping a millisecond per turn gives it room to run, and a search that hangs fails the
        // test after ten seconds instead of blocking the run.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Hint.thinking)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the hint never answered");
            Thread.Sleep(1);
            h.Frame();
        }
        h.Frame();
    }

    private static void TapAndSettle(GameHarness h, int cell)
    {
        // Turns the index back into column and row: at width 3, cell 7 becomes column 1, row 2.
        // Settling afterwards lets the move finish before the caller reads the board.
        var width = Flow.boardGenerator.currentLevelData.sizeWidth;
        h.TapCell(cell % width, cell / width);
        h.Settle();
    }

    /// <summary>
    /// Solves from the given state, not from the level's start, so it can measure what is left at
    /// any point of play.
    /// </summary>
    private static int Shortest(BoardLayout layout, BoardState state) =>
        new LevelSolver(layout).Solve(state).Taps.Count;

    [Fact]
    public void A_hint_on_a_half_played_level_names_a_tap_of_a_shortest_way_and_goes_at_the_next_tap()
    {
        // Picks a level past the first hundred that has both rotators and saws, so the search has
        // to deal with both kinds of piece.
        var level = LevelShelf.Shipped.levelDataList.Skip(100).First(l => l.rotators.Count > 0 && l.saws.Count > 0);
        var layout = BoardLayout.Build(level);
        using var h = Start(level);
        // Plays the first half of the stored solution, rounded down: of 9 steps, 4 are tapped. The
        // board therefore still has a way to be cleared, and each tap has cost one move.
        foreach (var step in level.solution.Take(level.solution.Count / 2))
        {
            h.TapCell(step.posX, step.posY);
            h.Settle();
        }
        var before = Board();
        var coins = Flow.currentCoin;

        AskAndWait(h);

        var cell = Hint.shownCell;
        Assert.True(cell >= 0, $"no tap was shown: {Hint.noteTxt.text}");
        // The hinted cell is not compared with the stored solution, since several shortest ways
        // may exist. It is enough that the tap brings the remaining length down by exactly one,
        // say from 5 to 4.
        Assert.Equal(Shortest(layout, before) - 1, Shortest(layout, BoardRules.Tap(layout, before, cell).State));
        Assert.True(Hint.marker.activeSelf);
        Assert.Equal(Flow.boardController.tileHolderList[cell].transform.position, Hint.marker.transform.position);
        // Asking must only point: the board, coins and moves are all as they were before the
        // press.
        Assert.Equal(before, Board());
        Assert.Equal((coins, level.moves - level.solution.Count / 2), (Flow.currentCoin, Flow.boardGenerator.moves));
        Assert.Contains($"{Shortest(layout, before)} taps to go", Hint.noteTxt.text);

        TapAndSettle(h, cell);
        Assert.False(Hint.marker.activeSelf);
        Assert.Equal(-1, Hint.shownCell);
    }

    [Fact]
    public void The_first_hint_of_a_level_is_free_and_each_later_one_is_paid_once_when_it_shows()
    {
        using var h = Start(SmallBoard(), coins: 100);
        Assert.Equal("FREE", Views.gameView.hintPriceTxt.text);
        AskAndWait(h);
        Assert.Equal(100, Flow.currentCoin);
        Assert.Equal(GameView.HintCost.ToString(), Views.gameView.hintPriceTxt.text);
        // Taking the hinted tap clears the hint, so the next press asks for a new one and has to
        // be paid for.
        TapAndSettle(h, Hint.shownCell);

        AskAndWait(h);
        Assert.True(Hint.shownCell >= 0);
        Assert.Equal(100 - GameView.HintCost, Flow.currentCoin);
        // The stored coins are checked as well as the live count, so the payment is known to have
        // been saved.
        Assert.Equal(100 - GameView.HintCost, h.Prefs.GetInt("Coin", 0));

        // Asked again while it shows, the same hint stays and nothing more is paid.
        var shown = Hint.shownCell;
        AskAndWait(h);
        Assert.Equal((shown, 100 - GameView.HintCost), (Hint.shownCell, Flow.currentCoin));
    }

    [Fact]
    public void A_hint_the_player_cannot_pay_for_changes_nothing()
    {
        // One coin short of the price, which does not stop the first hint because that one is
        // free.
        using var h = Start(SmallBoard(), coins: GameView.HintCost - 1);
        AskAndWait(h);
        TapAndSettle(h, Hint.shownCell);
        var board = Board();

        h.ClickNamed(Views.gameView, "HintButton");
        // Frames are given time to pass, so a search or marker that started late would be caught
        // by the checks below.
        h.Tick(0.5f);

        Assert.False(Hint.thinking);
        Assert.False(Hint.marker.activeSelf);
        Assert.Equal((GameView.HintCost - 1, board), (Flow.currentCoin, Board()));
        Assert.Contains($"a hint costs {GameView.HintCost}", Refusal.instance!.messageText.text);
    }

    /// <summary>The answer is held back until the test lets it go, so a tap lands just before it or just after it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_while_it_thinks_throws_the_answer_away_and_a_tap_after_it_clears_it(bool tapFirst)
    {
        using var h = Start(SmallBoard(), coins: 100);
        AskAndWait(h);
        TapAndSettle(h, Hint.shownCell);
        using var gate = new ManualResetEventSlim(false);
        // The real search still gives the answer, but only once the gate opens. The wait is capped
        // at ten seconds so a test that fails early does not hold the worker for ever.
        Hint.search = (layout, state, limits) =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return NextTap.From(layout, state, limits);
        };

        h.ClickNamed(Views.gameView, "HintButton");
        Assert.True(Hint.thinking);
        h.Tick(0.2f);
        Assert.True(Hint.thinking);
        // Takes the first occupied cell of the nine, whether or not it is the hinted one: a tap on
        // another tile must drop the hint too.
        var tile = Enumerable.Range(0, 9).First(c => Flow.boardController.tileHolderList[c].tile != null);
        if (tapFirst)
            TapAndSettle(h, tile);
        gate.Set();
        WaitForAnswer(h);

        if (tapFirst)
        {
            Assert.False(Hint.marker.activeSelf);
            // The free hint is already used, so a full 100 coins shows that an answer thrown away
            // is not charged.
            Assert.Equal(100, Flow.currentCoin);
            return;
        }
        Assert.True(Hint.marker.activeSelf);
        Assert.Equal(100 - GameView.HintCost, Flow.currentCoin);
        TapAndSettle(h, tile);
        Assert.False(Hint.marker.activeSelf);
        // Clearing a hint that was shown gives no refund: its price stays paid.
        Assert.Equal(100 - GameView.HintCost, Flow.currentCoin);
    }

    [Fact]
    public void With_too_few_moves_it_says_how_many_are_needed_and_offers_what_the_fail_popup_offers()
    {
        // One move against a two-tap way: the board can still be cleared, only not within the
        // moves left.
        using var h = Start(Trap(moves: 1), coins: 1000);
        AskAndWait(h);
        h.TickUntil(() => Views.failView.isShow, 1f, "the fail popup");

        Assert.Equal(GAME_STATE.LEVEL_FAIL, Flow.currentGameState);
        Assert.Equal("TOO FEW MOVES", Views.failView.headerTxt.text);
        Assert.Equal("Needs 2 taps; 1 move left", Views.failView.questionTxt.text);
        Assert.Equal(-1, Hint.shownCell);

        h.ClickNamed(Views.failView, "MovesForCoins");
        h.TickUntil(() => !Views.failView.isShow, 1f, "the fail popup to close");
        // The one unspent move is kept and the bought ones are added to it, so asking for a hint
        // used no move.
        Assert.Equal((GAME_STATE.IN_GAME, 1 + FailView.MovesForCoins), (Flow.currentGameState, Flow.boardGenerator.moves));
        AskAndWait(h);
        // With enough moves the same board now gets a real hint: cell 6 first, with the turning
        // picture, because the tile must be turned before it is sent off.
        Assert.Equal(BoardHarness.Cell(0, 2).cellIndex, Hint.shownCell);
        Assert.Same(HintArt.Turn, Hint.arrowPicture.sprite);
    }

    [Fact]
    public void With_no_way_left_it_says_so_and_the_fail_popup_keeps_its_usual_words_when_moves_run_out()
    {
        using var h = Start(Trap(moves: 5), coins: 1000);
        // Tapping the tile before turning it springs the trap. Four moves remain, so the popup
        // that follows is about the board and not the move count.
        TapAndSettle(h, BoardHarness.Cell(1, 2).cellIndex);
        AskAndWait(h);
        h.TickUntil(() => Views.failView.isShow, 1f, "the fail popup");
        Assert.Equal(("NO WAY LEFT", "No way clears this board now"), (Views.failView.headerTxt.text, Views.failView.questionTxt.text));

        h.ClickNamed(Views.failView, "Restart");
        h.TickUntil(() => !Views.failView.isShow && Flow.currentGameState == GAME_STATE.IN_GAME, 2f, "the restart");
        // Running out after the restart shows that the popup sets its words at each showing; the
        // "NO WAY LEFT" text must not linger.
        h.RunOutOfMoves();
        Assert.Equal(("OUT OF MOVES", "Keep going on this board?"), (Views.failView.headerTxt.text, Views.failView.questionTxt.text));
    }
}
