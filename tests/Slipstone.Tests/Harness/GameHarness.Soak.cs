using System.Numerics;
using Slipstone.Engine;
using Slipstone.Game.Board;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;

namespace Slipstone.Tests.Harness;

/// <summary>
/// What a long random run needs from the game: the pieces and buttons a player could press right now, and where
/// they are on the screen. Lookups are cheap enough to make before every random press.
/// </summary>
public static class SoakHarness
{
    /// <summary>Every button of the world, gathered again only when objects come or go.</summary>
    public sealed class ButtonIndex
    {
        private readonly List<Button> buttons = new();
        private int seenObjects = -1;
        private int seenFrame;

        public IReadOnlyList<Button> All(World world, int frame)
        {
            // Screens are built once and mostly shown and hidden, so a count that stays the same rarely hides a change;
            // the periodic rebuild catches one that does.
            if (world.Objects.Count != seenObjects || frame - seenFrame > 600)
            {
                buttons.Clear();
                foreach (var go in world.Objects)
                    foreach (var component in go.Components)
                        if (component is Button b)
                            buttons.Add(b);
                seenObjects = world.Objects.Count;
                seenFrame = frame;
            }
            return buttons;
        }
    }

    /// <summary>A button a click at its centre would press now: shown, on top, interactable.</summary>
    public static bool Pressable(this GameHarness h, Button b) => b != null && h.Host.IsClickable(b);

    /// <summary>Tiles resting on the board with their tap target on: the ones a tap would move.</summary>
    public static List<TileElement> TappableTiles()
    {
        var list = new List<TileElement>();
        foreach (var cell in Cells())
            if (cell.tile != null && cell.tile.collider.enabled)
                list.Add(cell.tile);
        return list;
    }

    public static List<RotatorElement> TappableRotators()
    {
        var list = new List<RotatorElement>();
        foreach (var cell in Cells())
            if (cell.rotator != null && cell.rotator.GetComponent<Collider2D>()!.enabled)
                list.Add(cell.rotator);
        return list;
    }

    public static IReadOnlyList<TileHolder> Cells() =>
        GameManager.instance == null ? Array.Empty<TileHolder>() : GameManager.instance.boardController.tileHolderList;

    /// <summary>Where the main camera shows this world point, in reference pixels; null without a camera.</summary>
    public static Vector2? ScreenOf(Vector3 world)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 ScreenOf(Button b) => HeadlessHost.ScreenPointOf(b);
}
