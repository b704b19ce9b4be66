/*
 * Checks that the caption for a new kind of piece opens on the first level that holds it, stops
 * play until it is put away and does not return on the same save. Boot starts a game with no
 * captions seen and a list of four levels: plain, rotator, saw, rotator. PlayLevel starts from the
 * home screen and LeaveLevel goes back to it, so calls to them alternate. The save outlives the
 * first game, and the second one shows what was remembered.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.BoardHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

public class PieceCaptionTests
{
    private static readonly string[] RotatorRows = { "^..", ".O.", "..<" };
    private static readonly string[] SawRows = { "^..", "..x" };

    // Built once, so every level list below names the same records: the first level holding a piece is found by record.
    private static readonly LevelData Plain = Boards.Level(new[] { "^.<", "...", ">.v" }, moves: 20);
    private static readonly LevelData WithRotator = Boards.Level(RotatorRows, 20, new[] { 0, 1 });
    private static readonly LevelData WithSaw = Boards.Level(SawRows, 20);

    private static GameHarness Boot(MemoryPrefsStore save)
    {
        var h = new GameHarness(prefs: save, captionsSeen: false);
        h.ReachHome();
        Flow.dataManager.levelConfig = new LevelSortConfig { levelDataList = new[] { Plain, WithRotator, WithSaw, WithRotator } };
        return h;
    }

    private static void PlayLevel(GameHarness h, int index)
    {
        // Set directly, so that a test can start any entry of the list without winning the ones
        // before it.
        Flow.levelIndex = index;
        h.ClickNamed(Views.homeView, "PlayButton");
    }

    private static void LeaveLevel(GameHarness h)
    {
        // The HUD must be up before its home button is clicked, and the home screen must be back
        // before the next PlayLevel clicks on it.
        h.TickUntil(() => Views.gameView.isShow, 1f, "the HUD");
        h.ClickNamed(Views.gameView, "HomeButton");
        h.TickUntil(() => State == GAME_STATE.IN_HOME && Views.homeView.isShow, 2f, "the home screen");
    }

    [Fact]
    public void The_rotator_caption_opens_once_takes_the_tap_that_puts_it_away_and_leaves_the_level_as_it_was()
    {
        var save = SavedGame();
        // The block disposes the first game before the second one boots on the same save.
        using (var h = Boot(save))
        {
            PlayLevel(h, 0);
            Assert.False(Views.pieceCaption.isOpen);
            LeaveLevel(h);

            PlayLevel(h, 1);
            var caption = Views.pieceCaption;
            Assert.True(caption.isOpen);
            Assert.Equal(PieceCaption.RotatorText, caption.captionTxt.text);
            Assert.Equal(GAME_STATE.POP_UP, State);
            // The mark is already stored while the caption is open; it does not wait for the tap
            // that puts it away.
            Assert.Equal(1, save.GetInt(PieceCaption.RotatorSeenKey, 0));

            // The tap lands on the tile the caption lies over, while the caption is still fading in.
            float started = Flow.levelSessionTime;
            h.TapCell(0, 0);
            Assert.False(caption.isOpen);
            h.Tick(0.5f);
            // The board and the move count are as they were, so the caption took the tap and the
            // tile under it did not.
            Assert.Equal(RotatorRows, h.Picture());
            Assert.Equal(20, Moves);
            Assert.Equal(GAME_STATE.IN_GAME, State);
            Assert.True(Flow.timerBool);
            // The 0.5 s of ticking plus the little that the tap itself takes: the level clock runs
            // again as soon as the caption is gone.
            Assert.InRange(Flow.levelSessionTime - started, 0.5f, 0.6f);

            // The same tap now reaches the tile and costs one of the 20 moves.
            h.TapCell(0, 0);
            h.Settle();
            Assert.Equal(19, Moves);

            // Another board with a rotator later in the list, and the same level again: no caption.
            LeaveLevel(h);
            PlayLevel(h, 3);
            Assert.False(Views.pieceCaption.isOpen);
            Assert.Equal(GAME_STATE.IN_GAME, State);
            LeaveLevel(h);
            PlayLevel(h, 1);
            Assert.False(Views.pieceCaption.isOpen);
        }

        // The game started again on the same save: the rotator's caption stays shown, the saw's comes on its level.
        using (var h = Boot(save))
        {
            PlayLevel(h, 1);
            Assert.False(Views.pieceCaption.isOpen);
            LeaveLevel(h);

            PlayLevel(h, 2);
            Assert.True(Views.pieceCaption.isOpen);
            Assert.Equal(PieceCaption.SawText, Views.pieceCaption.captionTxt.text);
            h.Tick(0.3f);
            // Escape must put away the caption alone: the game goes back to IN_GAME and the HUD
            // stays, where a second layer closed would have led home.
            h.Press(KeyCode.Escape);
            h.Tick(0.3f);
            Assert.False(Views.pieceCaption.isOpen);
            Assert.Equal(GAME_STATE.IN_GAME, State);
            Assert.Equal(SawRows, h.Picture());
            Assert.True(Views.gameView.isShow);
            Assert.Equal(1, save.GetInt(PieceCaption.SawSeenKey, 0));
        }
    }
}
