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

    /// <summary>
    /// Hands the piece to its destination cell at once (keeping its place on screen) and moves it there in
    /// straight legs of 0.125 s: one leg for a quarter-turn, two through the waypoint for a half-turn.
    /// </summary>
    public static Tween Move(Transform piece, TileHolder from, TileHolder destination, int arm, int step, int nodeIndex)
    {
        piece.SetParent(destination.transform, true);
        if (step != 2)
            return piece.DOLocalMove(Vector3.Zero, SecondsPerLeg).SetEase(Ease.Linear);
        var (wx, wy) = Waypoint(from, arm, nodeIndex);
        var waypoint = Board.CellLocalPosition(wx, wy) - Board.CellLocalPosition(destination.posX, destination.posY);
        // Both legs are quarter-turn chords of the same length, so a path at one speed spends 0.125 s on each.
        return piece.DOLocalPath(new[] { new Vector3(waypoint, 0f), Vector3.Zero }, 2 * SecondsPerLeg).SetEase(Ease.Linear);
    }

    private static (int x, int y) NodeOf(TileHolder present, int arm, int nodeIndex, int newArm)
    {
        var hubX = present.posX - nodeIndex * DirectionCode.Dx(arm);
        var hubY = present.posY - nodeIndex * DirectionCode.Dy(arm);
        return (hubX + nodeIndex * DirectionCode.Dx(newArm), hubY + nodeIndex * DirectionCode.Dy(newArm));
    }
}
