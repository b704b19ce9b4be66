using System.Diagnostics;

namespace Slipstone.Game.Level.Solving;

/// <summary>
/// Finds a shortest solution (fewest taps) by A* over settled boards. Boosters are not used. A cell that
/// holds both a tile and a hub is never tapped, as it is unclear which of the two a finger would hit.
/// </summary>
public sealed class LevelSolver
{
    private readonly BoardLayout layout;
    private readonly bool[] swept;
    private readonly bool[] carriedTileCanBeCut;
    private readonly int killsPerTurn;
    private readonly bool[] reachedByCarriedTiles;
    private readonly bool[] met;
    private readonly int[] ringScratch;
    private readonly int[] ringMark;
    private readonly int[] crossings;
    private readonly bool reductions;

    /// <param name="reductions">Whether the reductions found after the shipped levels were made are used: whole queues
    /// of tiles on a line taken without search (see <see cref="LineRemoval"/>), frozen rings and tiles facing each other
    /// seen as dead (see <see cref="InFrozenRing"/> and <see cref="FacesItsBlocker"/>). Off, the search is the one the shipped levels were generated with, which expands
    /// the same boards in the same order, so the generator's score, which counts them, stays what it was.</param>
    public LevelSolver(BoardLayout layout, bool reductions = true)
    {
        this.layout = layout;
        this.reductions = reductions;
        swept = new bool[layout.CellCount];
        foreach (var saw in layout.CarriedSaws)
            foreach (var cell in saw.CellAt)
                swept[cell] = true;

        var sawCanStand = new bool[layout.CellCount];
        for (var cell = 0; cell < layout.CellCount; cell++)
            sawCanStand[cell] = swept[cell] || layout.Initial.SawCode(cell) == BoardLayout.FreeSawCode;

        carriedTileCanBeCut = layout.CarriedTiles.Select(tile => tile.CellAt.Any(cell => cell >= 0 && sawCanStand[cell])).ToArray();
        // Every cell a carried tile can be turned to or can slide across, now or after it is let go.
        reachedByCarriedTiles = swept.AsSpan().ToArray();
        met = new bool[layout.CellCount];
        ringScratch = new int[layout.CellCount];
        ringMark = new int[layout.CellCount];
        crossings = new int[layout.CellCount];
        foreach (var tile in layout.CarriedTiles)
        {
            foreach (var cell in tile.CellAt)
            {
                if (cell < 0)
                    continue;
                for (var k = 0; k <= layout.EdgeDistance(cell, tile.TileDirection); k++)
                    reachedByCarriedTiles[layout.Step(cell, tile.TileDirection, k)] = true;
            }
        }

        for (var r = 0; r < layout.Rotators.Count; r++)
        {
            var kills = layout.Rotators[r].Pieces.Count(piece => !piece.IsTile || carriedTileCanBeCut[piece.Index]);
            killsPerTurn = Math.Max(killsPerTurn, kills);
        }
    }

    public BoardLayout Layout => layout;

    /// <summary>
    /// Taps needed at least. A tile tap moves only its own tile, so a tile that no saw can ever reach
    /// where it stands costs a tap of its own. Turns are counted apart: a turn removes at most one tile
    /// per carried piece, and a rotator whose tile has a hub in its way must turn at least once.
    /// </summary>
    public int LowerBound(BoardState state)
    {
        var own = 0;
        var shared = 0;
        var mustTurn = 0;
        foreach (var cell in state.TileCells)
        {
            var code = state.TileCode(cell);
            var carried = code >= BoardLayout.FirstCarriedTileCode ? layout.CarriedTiles[code - BoardLayout.FirstCarriedTileCode] : null;
            var cuttable = carried != null ? carriedTileCanBeCut[carried.Index] : swept[cell];
            if (cuttable)
            {
                shared++;
                continue;
            }
            own++;
            if (carried != null && (mustTurn & (1 << carried.Rotator)) == 0 && carried.Rotator < 31 && HubInTheWay(state, cell, carried.TileDirection))
                mustTurn |= 1 << carried.Rotator;
        }
        var kills = (shared + killsPerTurn - 1) / Math.Max(1, killsPerTurn);
        return own + BlockingRings(state) + Math.Max(kills, System.Numerics.BitOperations.PopCount((uint)mustTurn));
    }

    /// <summary>
    /// Rings of free tiles each held by the next: none of them can go until one slides without leaving,
    /// and a tap moves one tile, so every ring costs a tap that takes nothing off the board. Only tiles
    /// that nothing but their own taps can move or cut are counted, and only tiles whose way has no saw,
    /// no hub and no cell a carried saw can reach before the tile that holds them.
    /// </summary>
    private int BlockingRings(BoardState state)
    {
        var heldBy = ringScratch;
        var tiles = 0;
        foreach (var cell in state.TileCells)
        {
            heldBy[cell] = HeldBy(state, cell);
            ringMark[cell] = 0;
            tiles++;
        }
        if (tiles < 2)
            return 0;

        var rings = 0;
        var walk = 0;
        foreach (var start in state.TileCells)
        {
            walk++;
            var cell = start;
            while (cell >= 0 && ringMark[cell] == 0)
            {
                ringMark[cell] = walk;
                cell = heldBy[cell];
            }
            if (cell >= 0 && ringMark[cell] == walk)
                rings++;
        }
        return rings;
    }

    // The cell of the free tile that stops this free tile for good, or -1 when something else could let it go.
    private int HeldBy(BoardState state, int cell)
    {
        var code = state.TileCode(cell);
        if (code >= BoardLayout.FirstCarriedTileCode || swept[cell])
            return -1;
        var direction = code - 1;
        var delta = layout.IndexStep(direction);
        var next = cell;
        for (var k = 1; k <= layout.EdgeDistance(cell, direction); k++)
        {
            next += delta;
            var blocker = state.TileCode(next);
            if (blocker != 0)
                return blocker < BoardLayout.FirstCarriedTileCode && !swept[next] ? next : -1;
            if (state.HasSaw(next) || swept[next] || layout.RotatorAt(next) >= 0)
                return -1;
        }
        return -1;
    }

    // A hub before the edge with no saw on the way: the tile cannot leave from here, whatever else goes.
    private bool HubInTheWay(BoardState state, int cell, int direction)
    {
        var delta = layout.IndexStep(direction);
        var next = cell;
        for (var k = 1; k <= layout.EdgeDistance(cell, direction); k++)
        {
            next += delta;
            if (state.HasSaw(next) || swept[next])
                return false;
            if (layout.RotatorAt(next) >= 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether some free tile can never leave: its line meets a hub before the edge, with no saw and no
    /// cell a carried saw can reach on the way, so it can only slide up to the hub and stay.
    /// </summary>
    public bool IsDead(BoardState state)
    {
        foreach (var cell in state.TileCells)
            if (IsStuck(state, cell) || (reductions && (InFrozenRing(state, cell) || FacesItsBlocker(state, cell))))
                return true;
        return false;
    }

    /// <summary>
    /// Whether the tile is one of a ring of free tiles each pressed against the next, with no cell a carried saw can
    /// reach among them: such a ring never moves again, so the board is never cleared.
    /// </summary>
    /// <remarks>
    /// Proof: a free tile moves or goes only by its own tap, by sliding into a saw, or by a carried saw turned onto its
    /// cell (a turn never puts a carried tile onto a cell that holds another tile). No carried saw reaches a ring cell.
    /// A tap on a ring tile finds a tile in the very next cell, so the tile has no room to move and meets no saw: the
    /// tap is blocked and changes nothing. So while every ring tile stands, every ring tile stays where it is, and as
    /// none can go first, all of them stand for good. Only turns add a carried tile's cell to the board and only slides
    /// move free tiles, so a ring can first appear after a slide, and then it holds the tile that slid.
    /// </remarks>
    private bool InFrozenRing(BoardState state, int start)
    {
        var cell = start;
        for (var length = state.TileCount; length > 0; length--)
        {
            cell = PressedAgainst(state, cell);
            if (cell < 0)
                return false;
            if (cell == start)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a free tile points along its line at a free tile pointing back, with no saw and no cell a carried saw
    /// can reach on the stretch from one to the other: neither can ever leave, so the board is never cleared.
    /// </summary>
    /// <remarks>
    /// Proof: each of the two moves only along the line towards the other, so each stays inside the stretch and the
    /// other stays ahead of it: neither can leave while the other stands, and whatever else comes between only stops
    /// it sooner. Nothing on the stretch can cut them, and a turn never puts a carried tile onto a tile, so neither goes
    /// first. Sliding keeps a tile on its line, so a new such pair only appears when a carried tile slides and is
    /// free from then on, and then it holds the tile that slid.
    /// </remarks>
    private bool FacesItsBlocker(BoardState state, int cell)
    {
        var code = state.TileCode(cell);
        if (code == 0 || code >= BoardLayout.FirstCarriedTileCode || swept[cell])
            return false;
        var direction = code - 1;
        var facing = DirectionCode.TurnClockwise(direction, 2) + 1;
        var delta = layout.IndexStep(direction);
        var next = cell;
        for (var k = 1; k <= layout.EdgeDistance(cell, direction); k++)
        {
            next += delta;
            if (state.HasSaw(next) || swept[next] || layout.RotatorAt(next) >= 0)
                return false;
            if (state.TileCode(next) == facing)
                return true;
        }
        return false;
    }

    // The cell of the free tile right in front of this free tile, both out of every carried saw's reach; otherwise -1.
    private int PressedAgainst(BoardState state, int cell)
    {
        var code = state.TileCode(cell);
        if (code == 0 || code >= BoardLayout.FirstCarriedTileCode || swept[cell] || layout.EdgeDistance(cell, code - 1) == 0)
            return -1;
        var next = cell + layout.IndexStep(code - 1);
        var blocker = state.TileCode(next);
        return blocker != 0 && blocker < BoardLayout.FirstCarriedTileCode && !swept[next] ? next : -1;
    }

    private bool IsStuck(BoardState state, int cell)
    {
        var code = state.TileCode(cell);
        return code < BoardLayout.FirstCarriedTileCode && !swept[cell] && HubInTheWay(state, cell, code - 1);
    }

    /// <summary>
    /// A free tile that can leave now and that nothing else can ever meet: no other tile's line crosses
    /// its cell, no carried piece can be turned onto it. Taking it first never makes a solution longer,
    /// since every solution must tap it anyway and it changes nothing for the other pieces.
    /// </summary>
    public (int Cell, TapOutcome Outcome)? SafeRemoval(BoardState state)
    {
        reachedByCarriedTiles.AsSpan().CopyTo(met);
        foreach (var cell in state.TileCells)
        {
            var code = state.TileCode(cell);
            if (code >= BoardLayout.FirstCarriedTileCode)
                continue;
            var direction = code - 1;
            var delta = layout.IndexStep(direction);
            for (var k = 1; k <= layout.EdgeDistance(cell, direction); k++)
                met[cell + k * delta] = true;
        }
        foreach (var cell in state.TileCells)
        {
            var code = state.TileCode(cell);
            if (code >= BoardLayout.FirstCarriedTileCode || met[cell] || layout.RotatorAt(cell) >= 0)
                continue;
            var outcome = BoardRules.TapTile(layout, state, cell);
            if (outcome.Removed == 1)
                return (cell, outcome);
        }
        return reductions ? LineRemoval(state) : null;
    }

    /// <summary>
    /// The front tile of a queue that nothing else can ever meet: free tiles on one line, all pointing along it to the
    /// edge, the front one free to fly off. Taking the front tile first never makes a solution longer.
    /// </summary>
    /// <remarks>
    /// The queue is the run of free tiles that point the front tile's way, walking back along its line until a cell
    /// holds anything else; its lane is the line from the rearmost of them to the edge. The lane must hold no saw, no
    /// hub and no cell a carried piece can ever reach, and the only rays that cross a lane cell must be those of the
    /// queue's own tiles behind it. Proof: a free tile moves only along its ray, and its ray only shrinks, so no tile
    /// outside the queue ever enters the lane, and the queue's tiles never leave it; nothing outside ever stands in a
    /// queue tile's way, and no queue tile ever stands in an outside tile's way, since no outside ray crosses the lane.
    /// The queue and the rest of the board are then two games that share nothing, and a shortest solution of the board
    /// is one of each, interleaved in any order. With no saw on the lane, each queue tile leaves only by a tap of its
    /// own, so the queue needs one tap per tile at least, and front to back it takes just that: when the front tile has
    /// flown, the next one's way to the edge is clear. So tapping the front tile starts a shortest solution.
    /// </remarks>
    private (int Cell, TapOutcome Outcome)? LineRemoval(BoardState state)
    {
        Array.Clear(crossings);
        foreach (var cell in state.TileCells)
        {
            var code = state.TileCode(cell);
            if (code >= BoardLayout.FirstCarriedTileCode)
                continue;
            var delta = layout.IndexStep(code - 1);
            for (var k = 1; k <= layout.EdgeDistance(cell, code - 1); k++)
                crossings[cell + k * delta]++;
        }
        foreach (var front in state.TileCells)
        {
            var code = state.TileCode(front);
            if (code >= BoardLayout.FirstCarriedTileCode || crossings[front] == 0)
                continue;
            if (QueueLaneIsOwn(state, front, code - 1))
                return (front, BoardRules.TapTile(layout, state, front));
        }
        return null;
    }

    private bool QueueLaneIsOwn(BoardState state, int front, int direction)
    {
        var delta = layout.IndexStep(direction);
        // The front tile's ray must be empty and clean all the way to the edge.
        var cell = front;
        for (var k = 0; k <= layout.EdgeDistance(front, direction); k++, cell += delta)
        {
            if ((k > 0 && state.HasTile(cell)) || !LaneCellIsClean(state, cell))
                return false;
        }
        // Walk back over the queue to its rearmost tile, then check every lane cell's crossings from there forward.
        var rear = front;
        cell = front - delta;
        for (var k = 1; k <= layout.EdgeDistance(front, DirectionCode.TurnClockwise(direction, 2)); k++, cell -= delta)
        {
            var code = state.TileCode(cell);
            if (code == 0 ? !LaneCellIsClean(state, cell) : code != direction + 1)
                break;
            if (code != 0)
                rear = cell;
        }
        var behind = 0;
        for (cell = rear; ; cell += delta)
        {
            if (crossings[cell] != behind || !LaneCellIsClean(state, cell))
                return false;
            if (state.HasTile(cell))
                behind++;
            if (cell == front)
                break;
        }
        for (var k = 1; k <= layout.EdgeDistance(front, direction); k++)
            if (crossings[front + k * delta] != behind)
                return false;
        return true;
    }

    private bool LaneCellIsClean(BoardState state, int cell) =>
        !state.HasSaw(cell) && layout.RotatorAt(cell) < 0 && !reachedByCarriedTiles[cell];

    /// <summary>The taps that change the board, with their outcomes.</summary>
    public IEnumerable<(int Cell, TapOutcome Outcome)> UsefulTaps(BoardState state)
    {
        for (var cell = 0; cell < layout.CellCount; cell++)
        {
            var hasTile = state.HasTile(cell);
            var isHub = layout.RotatorAt(cell) >= 0;
            if (hasTile == isHub)
                continue;
            var outcome = hasTile ? BoardRules.TapTile(layout, state, cell) : BoardRules.TapRotator(layout, state, layout.RotatorAt(cell));
            if (outcome.Kind is TapKind.Blocked or TapKind.CannotTurn || outcome.State.Equals(state))
                continue;
            yield return (cell, outcome);
        }
    }

    public SolveResult Solve(SolverLimits? limits = null) => Solve(layout.Initial, limits);

    public SolveResult Solve(BoardState start, SolverLimits? limits = null)
    {
        limits ??= SolverLimits.Default;
        var clock = Stopwatch.StartNew();
        var boards = new PackedBoards();
        var keys = new List<PackedBoard>();
        var parent = new List<int>();
        var tapCell = new List<int>();
        var cost = new List<int>();
        var index = new Dictionary<PackedBoard, int>(boards);
        var open = new PriorityQueue<(int Node, int Cost), long>();
        long expanded = 0;

        int Add(PackedBoard key, int from, int cell, int g)
        {
            keys.Add(key);
            parent.Add(from);
            tapCell.Add(cell);
            cost.Add(g);
            index[key] = keys.Count - 1;
            return keys.Count - 1;
        }

        // Among equal estimates the deeper board goes first, which walks straight down long plateaus.
        long Priority(int g, int h) => ((long)(g + h) << 20) - g;

        if (!IsDead(start))
        {
            var first = Add(boards.Add(start), -1, -1, 0);
            open.Enqueue((first, 0), Priority(0, LowerBound(start)));
        }

        while (open.TryDequeue(out var entry, out _))
        {
            var (node, g) = entry;
            if (g != cost[node])
                continue;
            var state = boards.Unpack(keys[node], layout.CellCount);
            if (state.TileCount == 0)
                return Result(SolveStatus.Solved, Path(node, parent, tapCell), keys.Count, expanded, clock.Elapsed,
                    $"solved in {g} taps");

            expanded++;
            if ((expanded & 255) == 1 && clock.Elapsed > limits.TimeLimit)
                return Result(SolveStatus.GaveUp, Array.Empty<int>(), keys.Count, expanded, clock.Elapsed,
                    $"not solved within {limits.TimeLimit.TotalSeconds:0.##} s");
            if (keys.Count > limits.MaxStates)
                return Result(SolveStatus.GaveUp, Array.Empty<int>(), keys.Count, expanded, clock.Elapsed,
                    $"not solved within {limits.MaxStates} boards");
            if (boards.Bytes + (long)keys.Count * PackedBoards.BookkeepingBytes > limits.MaxBytes)
                return Result(SolveStatus.GaveUp, Array.Empty<int>(), keys.Count, expanded, clock.Elapsed,
                    $"not solved within {limits.MaxBytes / 1048576.0:0.#} MiB of boards");

            var safe = SafeRemoval(state);
            foreach (var (cell, outcome) in safe is { } only ? new[] { only } : UsefulTaps(state))
            {
                var key = boards.Add(outcome.State);
                if (index.TryGetValue(key, out var known))
                {
                    boards.ForgetLast(key);
                    if (cost[known] <= g + 1)
                        continue;
                    cost[known] = g + 1;
                    parent[known] = node;
                    tapCell[known] = cell;
                    open.Enqueue((known, g + 1), Priority(g + 1, LowerBound(outcome.State)));
                    continue;
                }
                if (outcome.Kind == TapKind.Slide ? SlidIntoDeadEnd(outcome.State, SlidTo(state, outcome.State, cell)) : outcome.Kind == TapKind.Turn && IsDead(outcome.State))
                {
                    boards.ForgetLast(key);
                    continue;
                }
                var child = Add(key, node, cell, g + 1);
                open.Enqueue((child, g + 1), Priority(g + 1, LowerBound(outcome.State)));
            }
        }
        return Result(SolveStatus.Unsolvable, Array.Empty<int>(), keys.Count, expanded, clock.Elapsed,
            $"no solution: all {keys.Count} reachable boards searched");
    }

    private bool SlidIntoDeadEnd(BoardState state, int slidTo) =>
        IsStuck(state, slidTo) || (reductions && (InFrozenRing(state, slidTo) || FacesItsBlocker(state, slidTo)));

    // Only the slid tile can have become stuck: nothing else on the board changed.
    private int SlidTo(BoardState before, BoardState after, int from)
    {
        var delta = layout.IndexStep(before.TileDirection(layout, from));
        var cell = from + delta;
        while (!after.HasTile(cell))
            cell += delta;
        return cell;
    }

    private static SolveResult Result(SolveStatus status, IReadOnlyList<int> taps, long seen, long expanded, TimeSpan elapsed, string message) =>
        new(status, taps, seen, expanded, elapsed, message);

    private static int[] Path(int node, List<int> parent, List<int> tapCell)
    {
        var taps = new List<int>();
        for (var at = node; parent[at] >= 0; at = parent[at])
            taps.Add(tapCell[at]);
        taps.Reverse();
        return taps.ToArray();
    }
}
