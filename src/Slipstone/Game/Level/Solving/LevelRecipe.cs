namespace Slipstone.Game.Level.Solving;

/// <summary>
/// What one level should hold and which ideas its shortest solution must use. Counts are upper bounds
/// for pieces placed at random; the <c>Need</c> bounds are checked on the solver's solution.
/// </summary>
public sealed record LevelRecipe
{
    public required string Idea { get; init; }
    public int Width { get; init; } = 4;
    public int Height { get; init; } = 4;
    public int Tiles { get; init; } = 4;

    /// <summary>Share of free tiles placed so that each can leave once the tiles placed before it are gone.</summary>
    public double Ordered { get; init; } = 1.0;

    /// <summary>Chance, after each tile placed, of moving a tile back along its line so that it needs a slide.</summary>
    public double Unslide { get; init; }

    /// <summary>Rings of four tiles that need a slide to open; placed before the other free tiles.</summary>
    public int Pinwheels { get; init; }

    public int Rotators { get; init; }
    public int MaxArms { get; init; } = 2;
    public int MaxArmLength { get; init; } = 1;
    public double CarriedTileChance { get; init; } = 0.7;
    public double CarriedSawChance { get; init; }
    public int FreeSaws { get; init; }

    public int NeedSlides { get; init; }
    public int NeedCuts { get; init; }
    public int NeedTurns { get; init; }
    public int NeedTurnKills { get; init; }
    public int NeedTurnsPastQuarter { get; init; }

    /// <summary>At least this many tiles cannot leave at the start.</summary>
    public int NeedBlocked { get; init; }

    /// <summary>At most this many tiles cannot leave at the start.</summary>
    public int MaxBlocked { get; init; } = int.MaxValue;

    /// <summary>At least this many tiles have a hub as the first thing in their way at the start.</summary>
    public int NeedHubStops { get; init; }

    /// <summary>The shortest solution is at most this long; keeps early levels short.</summary>
    public int MaxTaps { get; init; } = int.MaxValue;

    /// <summary>Solver work a level may take, so checking all levels stays quick.</summary>
    public int MaxSolverStates { get; init; } = 60_000;

    /// <summary>Candidates tried; the most demanding one that fits is kept.</summary>
    public int Candidates { get; init; } = 40;
}
