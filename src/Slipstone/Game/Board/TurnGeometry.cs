namespace Slipstone.Game.Board;

/// <summary>
/// Where a piece carried by a rotator goes when the rotator turns, shared by tiles and saws: node n of arm d
/// ends on node n of arm (d − step) mod 4; a half-turn passes through node n of the arm one quarter-turn on.
/// </summary>
public static class TurnGeometry
{
    public const float SecondsPerLeg = 0.125f;

    private static BoardGenerator Board => GameManager.instance.boardGenerator;

    /// <summary>The column and row of the destination; they may lie beyond the board.</summary>
    public static (int x, int y) Destination(TileHolder present, int arm, int step, int nodeIndex) =>
        NodeOf(present, arm, nodeIndex, DirectionCode.TurnClockwise(arm, step));

    public static (int x, int y) Waypoint(TileHolder present, int arm, int nodeIndex) =>
        NodeOf(present, arm, nodeIndex, DirectionCode.TurnClockwise(arm, 1));

    public static bool OnBoard((int x, int y) cell) =>
        cell.x >= 0 && cell.x < Board.currentLevelData.sizeWidth && cell.y >= 0 && cell.y < Board.currentLevelData.sizeHeight;

    public static int Index((int x, int y) cell) => cell.x + cell.y * Board.currentLevelData.sizeWidth;

    /// <summary>The turn of <c>mainHandRoot</c> for a step, in degrees (counter-clockwise positive), and how long it takes.</summary>
    public static (float degrees, float seconds) Swing(int step) => step switch
    {
        1 => (-90f, SecondsPerLeg),
        2 => (-180f, 2 * SecondsPerLeg),
        _ => (90f, SecondsPerLeg),
    };

    /// <summary>
    /// Hands the piece to its destination cell at once (keeping its place on screen) and swings it there about the
    /// hub, in step with the arms: 0.125 s a quarter-turn, a half-turn passing through the waypoint at its middle.
    /// The piece stays upright, as its picture shows its own direction, but its centre turns with the arm that holds
    /// it, so arm and piece move as one; a path along the chords would cut inside the arc the arms sweep.
    /// </summary>
    public static Tween Move(Transform piece, TileHolder from, TileHolder destination, int arm, int step, int nodeIndex)
    {
        var hubX = from.posX - nodeIndex * DirectionCode.Dx(arm);
        var hubY = from.posY - nodeIndex * DirectionCode.Dy(arm);
        var hub = Board.transform.TransformPoint(new Vector3(Board.CellLocalPosition(hubX, hubY), 0f));
        var start = piece.position - hub;
        piece.SetParent(destination.transform, true);
        var (degrees, seconds) = Swing(step);
        var angle = 0f;
        return DOTween.To(() => angle, a =>
            {
                angle = a;
                // The last step lands on the cell's centre exactly, not on a rounded sine of it.
                if (a == degrees)
                    piece.localPosition = Vector3.Zero;
                else
                    piece.position = hub + Turned(start, a);
            }, degrees, seconds)
            .SetEase(Ease.Linear)
            .SetLink(piece.gameObject);
    }

    /// <summary>
    /// How long after a turn starts a piece swinging on node <paramref name="nodeIndex"/> comes within one cell of its
    /// destination: where a turned saw's blade reaches the tile waiting there, while the saw is still on its way.
    /// </summary>
    public static float SecondsUntilWithinACell(int nodeIndex, int step)
    {
        var (degrees, seconds) = Swing(step);
        // The chord to the destination is 2 r sin(a / 2) for the angle a still to go, and r is nodeIndex cells.
        var left = 2f * MathF.Asin(MathF.Min(1f, 1f / (2f * nodeIndex))) * 180f / MathF.PI;
        return seconds * MathF.Max(0f, 1f - left / MathF.Abs(degrees));
    }

    private static Vector3 Turned(Vector3 offset, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector3(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos, offset.Z);
    }

    private static (int x, int y) NodeOf(TileHolder present, int arm, int nodeIndex, int newArm)
    {
        var hubX = present.posX - nodeIndex * DirectionCode.Dx(arm);
        var hubY = present.posY - nodeIndex * DirectionCode.Dy(arm);
        return (hubX + nodeIndex * DirectionCode.Dx(newArm), hubY + nodeIndex * DirectionCode.Dy(newArm));
    }
}
