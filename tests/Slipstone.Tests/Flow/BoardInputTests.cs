/*
 * Checks what a tap on the board does in play and with a booster armed: moves spent, tiles
 * removed, sounds, haptics and the game state that follows. The constructor boots a game with a
 * recording haptics device, and each test then loads a small level with Play. Booster tests set
 * the game state themselves and tap a target. The state then goes through BOOSTER_WORKING back to
 * IN_GAME, or ends in LEVEL_CLEAR when no tile is left.
 */
using Slipstone.Game.Flow;
using Slipstone.Game.Player;
using Slipstone.Platform;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.GameFlow;

public sealed class BoardInputTests : IDisposable
{
    private readonly RecordingHaptics haptics = new();
    private readonly GameHarness game;

    /// <summary>
    /// The recorder is installed through beforeBoot so that it is in place before the game starts.
    /// xUnit builds a new instance for each test, so the list of presets starts empty.
    /// </summary>
    public BoardInputTests()
    {
        game = new GameHarness(beforeBoot: _ => Devices.Haptics = haptics);
        game.BootToHome();
    }

    public void Dispose()
    {
        game.Dispose();
        // Devices.Haptics is static and outlives the test, so a fresh recorder replaces the one
        // this test used.
        Devices.Haptics = new RecordingHaptics();
    }

    private static GameManager Flow => GameManager.instance;

    [Fact]
    public void With_no_moves_left_a_tap_does_nothing()
    {
        // The first tap spends the only move and slides the tile against the one in column 3. That
        // opens the cell above the second tile, so it stays put only because no moves are left.
        game.Play(Boards.Level(new[] { ">..v", "^..." }, moves: 1));
        game.TapCell(0, 0);
        game.TapCell(0, 1);
        game.Settle();
        Assert.Equal(new[] { "..>v", "^..." }, game.Picture());
        Assert.Equal(0, BoardHarness.Moves);
    }

    [Fact]
    public void A_blocked_tile_still_costs_a_move_plays_the_next_combo_sound_and_a_light_haptic()
    {
        game.Play(Boards.Level(new[] { ">v.." }));
        // Read before the tap, because the sound is named after the index in force at that moment.
        var combo = AudioManager.instance.comboSoundIndex;
        game.TapCell(0, 0);
        Assert.Equal(49, BoardHarness.Moves);
        Assert.Contains(game.Host.Audio.played, p => p.source == "comboSound" + combo);
        Assert.Equal(new[] { HapticPreset.LightImpact }, haptics.played);
    }

    [Fact]
    public void With_haptics_off_no_preset_plays_but_the_sounds_do()
    {
        AudioManager.instance.ToogleHaptic(false);
        game.Play(Boards.Level(new[] { "x", "^", "v" }));
        game.TapCell(0, 1);
        game.Settle();
        Assert.Empty(haptics.played);
        Assert.Contains(game.Host.Audio.played, p => p.source == "sawSound");
    }

    [Fact]
    public void A_cut_tile_plays_the_medium_haptic_when_it_goes()
    {
        game.Play(Boards.Level(new[] { "x", "^", "v" }));
        game.TapCell(0, 1);
        game.Settle();
        // The order counts: the light preset answers the tap, the medium one follows when the saw
        // cuts the tile.
        Assert.Equal(new[] { HapticPreset.LightImpact, HapticPreset.MediumImpact }, haptics.played);
    }

    [Fact]
    public void On_the_first_level_any_hit_hides_the_hint_even_a_saw()
    {
        var level = Boards.Level(new[] { "x.v" });
        game.Play(0, level);
        var hint = Flow.uiManager.gameView.tutObj;
        Assert.True(hint.activeSelf);
        // The tap lands on the saw, which hides the hint but spends none of the 50 moves.
        game.TapCell(0, 0);
        Assert.False(hint.activeSelf);
        Assert.Equal(50, BoardHarness.Moves);
    }

    [Fact]
    public void The_armed_hammer_ignores_anything_but_a_tile_then_strikes_it_a_second_later()
    {
        game.Play(Boards.Level(new[] { ">..", ".O.", "..v" }));
        // Set directly to arm the hammer without going through its button or its price.
        Flow.currentGameState = GAME_STATE.HAMMER_BOOSTER;
        // A hub and then an empty cell: neither is a target, and the hammer must stay armed after
        // both.
        game.TapCell(1, 1);
        game.TapCell(1, 0);
        Assert.Equal(GAME_STATE.HAMMER_BOOSTER, BoardHarness.State);
        var target = BoardHarness.Cell(0, 0).tile!;
        game.TapCell(0, 0);
        Assert.Equal(GAME_STATE.BOOSTER_WORKING, BoardHarness.State);
        var hammer = Flow.boardController.hammerObj;
        Assert.True(hammer.activeSelf);
        Assert.Equal(BoardHarness.Cell(0, 0).transform.position, hammer.transform.position);
        // This tap on another tile comes while the hammer is working and must be ignored; the last
        // picture shows that tile still in place.
        game.TapCell(2, 2);
        // Brackets the strike: the target is still there at 0.85 s and gone at 1 s.
        game.Tick(0.85f);
        Assert.Same(target, BoardHarness.Cell(0, 0).tile);
        game.Tick(0.15f);
        Assert.Null(BoardHarness.Cell(0, 0).tile);
        Assert.Equal((1, 50, GAME_STATE.IN_GAME), (BoardHarness.Remain, BoardHarness.Moves, BoardHarness.State));
        Assert.False(hammer.activeSelf);
        Assert.Contains(game.Host.Audio.played, p => p.source == "hammerSound");
        Assert.Equal(new[] { "...", ".O.", "..v" }, game.Picture());
    }

    // The bomb breaks its target and the four cells around it that hold tiles; never past an edge, never diagonally.
    public static TheoryData<string, string[], (int, int), string[]> Bombs => new()
    {
        { "a top-left corner", new[] { ">>>", ">>>", ">>>" }, (0, 0), new[] { "..>", ".>>", ">>>" } },
        { "the rightmost column", new[] { ">>>", ">>>", ">>>" }, (2, 1), new[] { ">>.", ">..", ">>." } },
        { "a tile with empty neighbours", new[] { ">.>", "...", ">.>" }, (0, 0), new[] { "..>", "...", ">.>" } },
        { "saws and hubs are spared", new[] { "xO.", ">>.", "x.>" }, (0, 1), new[] { "xO.", "...", "x.>" } },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void The_bomb_breaks_a_plus_of_tiles_and_locks_the_board_for_a_second(string why, string[] before, (int X, int Y) target, string[] after)
    {
        game.Play(Boards.Level(before));
        Flow.currentGameState = GAME_STATE.BOMB_BOOSTER;
        game.TapCell(target.X, target.Y);
        // No time passes between the tap and this check, so the bomb removes its tiles at once and
        // only the lock lasts.
        Assert.True(after.SequenceEqual(game.Picture()), $"{why}: {string.Join("/", game.Picture())}");
        // The tiles in these boards are all '>', so counting that character gives the expected
        // number left.
        Assert.Equal(after.Sum(r => r.Count(c => c == '>')), BoardHarness.Remain);
        Assert.Contains(game.Host.Audio.played, p => p.source == "bombSound");
        Assert.Equal(GAME_STATE.BOOSTER_WORKING, BoardHarness.State);
        // Turns 0 to 8 into the cells of a 3 by 3 board, so 5 becomes (2, 1), and takes the first
        // that still holds a tile. Each board in Bombs must therefore be that size and leave at
        // least one tile.
        var spare = Enumerable.Range(0, 9).Select(i => (X: i % 3, Y: i / 3)).First(c => BoardHarness.Cell(c.X, c.Y).tile != null);
        game.TapCell(spare.X, spare.Y);
        Assert.True(after.SequenceEqual(game.Picture()), "a second tap within the bomb's second is ignored");
        game.Tick(1f);
        Assert.Equal(GAME_STATE.IN_GAME, BoardHarness.State);
        Assert.Equal(50, BoardHarness.Moves);
    }

    [Fact]
    public void A_hammer_on_the_last_tile_wins_at_the_strike_and_the_win_popup_stays_in_charge()
    {
        game.Play(Boards.Level(new[] { "..>" }));
        Flow.currentGameState = GAME_STATE.HAMMER_BOOSTER;
        game.TapCell(2, 0);
        game.Tick(1.1f);
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, BoardHarness.State);
        // Runs on past the strike to catch a late return to IN_GAME that would undo the win.
        game.Tick(0.5f);
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, BoardHarness.State);
        Assert.True(Flow.uiManager.winView.isShow);
    }

    [Fact]
    public void A_bomb_that_clears_the_board_wins_at_once_and_does_not_put_the_level_back_in_play()
    {
        // The target and its right and lower neighbours are the only three tiles, so one bomb
        // empties the board.
        game.Play(Boards.Level(new[] { ">>", ">." }));
        Flow.currentGameState = GAME_STATE.BOMB_BOOSTER;
        game.TapCell(0, 0);
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, BoardHarness.State);
        // Outlasts the bomb's one-second lock, whose end must not overwrite the win.
        game.Tick(1.2f);
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, BoardHarness.State);
    }

    [Fact]
    public void A_hammer_whose_target_is_gone_still_ends_and_gives_the_board_back()
    {
        game.Play(Boards.Level(new[] { ">.v" }));
        Flow.currentGameState = GAME_STATE.HAMMER_BOOSTER;
        var target = BoardHarness.Cell(0, 0).tile!;
        game.TapCell(0, 0);
        // Removes the target after the hammer has been aimed but before it lands, so the strike
        // finds nothing to break.
        Slipstone.Engine.EngineObject.Destroy(target.gameObject);
        game.Tick(1.1f);
        Assert.Equal(GAME_STATE.IN_GAME, BoardHarness.State);
        Assert.False(Flow.boardController.hammerObj.activeSelf);
        // The reference to the target must be dropped too, so the next booster starts without it.
        Assert.Null(Flow.boardController.currentBoosterTile);
    }
}
