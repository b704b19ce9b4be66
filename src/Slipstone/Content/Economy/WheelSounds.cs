/*
 * Paints three short mono effects in code, so the wheel needs no sound files. Each clip is given a
 * painter method, which mixes decaying sine tones into a float buffer through Tone and converts
 * the result with ToSamples. Buffer lengths and tone positions both derive from Rate, so changing
 * it keeps the timing.
 */
namespace Slipstone.Content;

/// <summary>The wheel's own clips, synthesised: a ratchet that slows as the wheel starts, a bright pay-out chime and a dull refusal.</summary>
public static class WheelSounds
{
    private const int Rate = 22050;

    public static readonly AudioClip WheelTurn = new("wheel.turn", Rate, PaintTurn);
    public static readonly AudioClip Purchase = new("wheel.purchase", Rate, PaintPurchase);
    public static readonly AudioClip ClickWheelAds = new("wheel.refuse", Rate, PaintRefuse);

    private static short[] PaintTurn()
    {
        var buffer = new float[(int)(Rate * 0.9f)];
        // Clicks spaced further apart each time, as a ratchet sounds when a wheel is flung and starts to slow.
        float t = 0f, gap = 0.035f;
        // Gives 13 clicks, with gaps growing from 35 to about 122 ms. The last starts near 0.845 s
        // and lasts 0.03 s, so it ends inside the 0.9 s buffer.
        while (t < 0.85f)
        {
            Tone(buffer, t, 0.03f, 1400f, 0.5f, decay: 120f);
            Tone(buffer, t, 0.03f, 2100f, 0.25f, decay: 160f);
            t += gap;
            gap *= 1.12f;
        }
        return ToSamples(buffer);
    }

    private static short[] PaintPurchase()
    {
        var buffer = new float[(int)(Rate * 0.6f)];
        Tone(buffer, 0f, 0.25f, 1318.5f, 0.45f, decay: 12f);
        // Enters while the first note still rings, but that has faded to about 0.15 by then, so
        // the sum stays below 1. The tone after it lies an octave higher, at twice the frequency.
        Tone(buffer, 0.09f, 0.45f, 1975.5f, 0.45f, decay: 8f);
        Tone(buffer, 0.09f, 0.45f, 3951f, 0.12f, decay: 14f);
        return ToSamples(buffer);
    }

    private static short[] PaintRefuse()
    {
        var buffer = new float[(int)(Rate * 0.3f)];
        Tone(buffer, 0f, 0.12f, 220f, 0.5f, decay: 18f);
        Tone(buffer, 0.12f, 0.16f, 165f, 0.5f, decay: 14f);
        return ToSamples(buffer);
    }

    /// <summary>
    /// Adds to what the buffer holds, so tones may overlap. Samples past the end are dropped, but
    /// start must not be negative.
    /// </summary>
    private static void Tone(float[] buffer, float start, float length, float frequency, float level, float decay)
    {
        int from = (int)(start * Rate), count = (int)(length * Rate);
        for (int i = 0; i < count && from + i < buffer.Length; i++)
        {
            float s = i / (float)Rate;
            // Ramps up over 2 ms, about 44 samples, to avoid a click at the start.
            float attack = Math.Min(1f, i / (Rate * 0.002f));
            buffer[from + i] += MathF.Sin(MathF.Tau * frequency * s) * level * attack * MathF.Exp(-decay * s);
        }
    }

    private static short[] ToSamples(float[] buffer)
    {
        var samples = new short[buffer.Length];
        // Clamping first keeps an overloud mix from overflowing a short; 0.5 becomes 15000.
        for (int i = 0; i < buffer.Length; i++) samples[i] = (short)(Math.Clamp(buffer[i], -1f, 1f) * 30000f);
        return samples;
    }
}
