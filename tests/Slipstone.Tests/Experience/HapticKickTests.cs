/*
 * Checks the small movements that go with haptics: a tapped tile's picture swelling and the board
 * shaking when a saw cuts a tile. Both last only a moment, so the tests sample each frame, keep
 * the largest value seen and then require an exact return to rest. Runs with vibration off must
 * show no movement at all.
 */
using System.Numerics;
using Slipstone.Engine;
using Slipstone.Game.Player;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.BoardHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Experience;

public class HapticKickTests
{
    /// <summary>
    /// Starts a level and then sets vibration explicitly, so the result does not hang on the saved
    /// setting. The caller owns the harness and must dispose of it.
    /// </summary>
    private static GameHarness InLevel(string[] rows, bool vibration)
    {
        var h = new GameHarness(prefs: SavedGame(levelIndex: 1));
        h.ReachHome(Boards.Level(rows, moves: 20)).StartLevel();
        AudioManager.instance.ToogleHaptic(vibration);
        return h;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_a_blocked_tile_punches_its_picture_only_with_vibration_on(bool vibration)
    {
        // The middle tile points left at its neighbour, so it cannot move and any change comes
        // from the punch.
        using var h = InLevel(new[] { "<<." }, vibration);
        var picture = Cell(1, 0).tile!.tileSprite.transform;
        var scales = new List<float>();
        // Pressed and released by hand with a frame between, so sampling starts right after the
        // release.
        h.World.Input.PointerDown(ScreenOf(Cell(1, 0)));
        h.Frame();
        h.World.Input.PointerUp(ScreenOf(Cell(1, 0)));
        for (int i = 0; i < 20; i++)
        {
            h.Frame();
            scales.Add(picture.localScale.X);
        }
        if (vibration) Assert.InRange(scales.Max(), 1.05f, 1.2f);
        else Assert.Equal(1f, scales.Max());
        Assert.Equal(Vector3.One, picture.localScale);
    }

    [Fact]
    public void Two_quick_taps_on_one_piece_leave_it_at_its_own_size()
    {
        using var h = InLevel(new[] { "<<." }, vibration: true);
        var picture = Cell(1, 0).tile!.tileSprite.transform;
        h.TapCell(1, 0);
        // The second tap comes without waiting for the first punch to settle. A punch that took an
        // enlarged size as its base would leave the picture too big.
        h.TapCell(1, 0);
        h.Tick(0.5f);
        Assert.Equal(Vector3.One, picture.localScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tile_cut_by_a_saw_shakes_the_board_only_with_vibration_on_and_the_board_comes_back_to_rest(bool vibration)
    {
        // The tile in row 2 goes up through the gap into the saw, and the one below it stays,
        // which is why one tile remains.
        using var h = InLevel(new[] { "x", ".", "^", "^" }, vibration);
        var board = Flow.boardGenerator.transform;
        // The rest position must be read before the tap, while the board is still.
        var rest = board.localPosition;
        var kick = EngineObject.FindObjectOfType<HapticKick>()!;
        h.TapCell(0, 2);
        float furthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            h.Frame();
            furthest = MathF.Max(furthest, Vector3.Distance(board.localPosition, rest));
        }
        Assert.Equal(1, Remain);
        if (vibration) Assert.InRange(furthest, 0.01f, 0.1f);
        else Assert.Equal(0f, furthest);
        Assert.False(kick.shaking);
        Assert.Equal(rest, board.localPosition);
    }

    private static Vector2 ScreenOf(Component c)
    {
        var s = Camera.main!.WorldToScreenPoint(c.transform.position);
        return new Vector2(s.X, s.Y);
    }
}
