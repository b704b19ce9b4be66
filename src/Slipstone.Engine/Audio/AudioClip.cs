namespace Slipstone.Engine;

/// <summary>A sound made by a recipe: mono 16-bit samples, rendered on first use and kept.</summary>
public sealed class AudioClip
{
    private static int nextId;
    private readonly Func<short[]> recipe;
    private short[]? rendered;

    public AudioClip(string name, int sampleRate, Func<short[]> recipe)
    {
        this.name = name;
        frequency = sampleRate;
        this.recipe = recipe;
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }
    public string name { get; }
    public int frequency { get; }
    public short[] samples => rendered ??= recipe();
    public float length => samples.Length / (float)frequency;

    public override string ToString() => name;
}
