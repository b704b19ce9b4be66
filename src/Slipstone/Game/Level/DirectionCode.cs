namespace Slipstone.Game.Level;

/// <summary>The board's direction codes (0 up, 1 left, 2 down, 3 right) and their cell steps; rows grow downwards.</summary>
public static class DirectionCode
{
    public const int Up = 0;
    public const int Left = 1;
    public const int Down = 2;
    public const int Right = 3;

    private static readonly int[] ColumnSteps = { 0, -1, 0, 1 };
    private static readonly int[] RowSteps = { -1, 0, 1, 0 };
    private static readonly string[] Names = { "up", "left", "down", "right" };

    public static bool IsValid(int code) => code is >= 0 and <= 3;

    public static int Dx(int code) => ColumnSteps[code];

    public static int Dy(int code) => RowSteps[code];

    public static string Name(int code) => IsValid(code) ? Names[code] : code.ToString();

    /// <summary>The arm direction a piece on arm <paramref name="code"/> reaches after <paramref name="step"/> clockwise quarter-turns.</summary>
    public static int TurnClockwise(int code, int step) => ((code - step) % 4 + 4) % 4;
}
