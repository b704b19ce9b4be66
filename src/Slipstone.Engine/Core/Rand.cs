namespace Slipstone.Engine;

/// <summary>
/// The game's random numbers. Seeded per world so that a test run is reproducible;
/// named apart from <see cref="System.Random"/> so the two never clash.
/// </summary>
public static class Rand
{
    private static System.Random source = new(12345);

    public static void Seed(int seed) => source = new System.Random(seed);

    /// <summary>A whole number in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);

    public static float value => (float)source.NextDouble();

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            float angle = value * MathF.Tau, radius = MathF.Sqrt(value);
            return new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }
}
