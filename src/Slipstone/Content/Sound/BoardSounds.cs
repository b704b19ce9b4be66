namespace Slipstone.Content.Sound;

/// <summary>
/// The recipes of every sound the audio manager holds: short, soft and in one key (C major), so that taps,
/// combos and the jingle sit well over the background tune. Each is synthesised the first time it is played.
/// </summary>
public static class BoardSounds
{
    // Peaks per kind, set from the loudest 200 ms of each clip: the tap sounds that come with every move sit under
    // the rewards, and the rare impacts (saw, hammer, bomb) stand out as far as the headroom allows.
    private const float TapPeak = 0.62f;
    private const float RewardPeak = 0.8f;
    private const float ImpactPeak = 0.95f;

    public static readonly AudioClip Click = Clip("click", () => new Synth(0.06f)
        .Tone(0f, 0.05f, 1400f, 1100f, 0.8f, Synth.Wave.Triangle, 0.001f, 60f));

    public static readonly AudioClip Bounce = Clip("bounce", () => new Synth(0.16f)
        .Tone(0f, 0.15f, 190f, 85f, 1f, Synth.Wave.Sine, 0.002f, 22f)
        .Noise(0f, 0.04f, 0.25f, 0.3f, 0.05f, 0.001f, 60f), TapPeak + 0.1f);

    public static readonly AudioClip Rotate = Clip("rotate", () => new Synth(0.2f)
        .Noise(0f, 0.18f, 0.5f, 0.04f, 0.35f, 0.04f, 9f)
        .Tone(0f, 0.16f, Synth.Note(-9), Synth.Note(3), 0.35f, Synth.Wave.Triangle, 0.01f, 10f), TapPeak + 0.04f);

    public static readonly AudioClip Saw = Clip("saw", () => new Synth(0.36f)
        .Tone(0f, 0.34f, 210f, 150f, 0.6f, Synth.Wave.Saw, 0.004f, 5f)
        .Tone(0f, 0.34f, 423f, 301f, 0.25f, Synth.Wave.Saw, 0.004f, 5f)
        .Noise(0f, 0.34f, 0.4f, 0.6f, 0.2f, 0.002f, 6f)
        .Tremolo(0f, 0.34f, 38f, 0.55f), ImpactPeak);

    public static readonly AudioClip Coins = Clip("coins", () => new Synth(0.5f)
        .Bell(0f, 0.3f, Synth.Note(19), 0.6f)
        .Bell(0.08f, 0.4f, Synth.Note(24), 0.7f)
        .Noise(0f, 0.12f, 0.08f, 0.9f, 0.9f, 0.001f, 30f), RewardPeak);

    public static readonly AudioClip Bomb = Clip("bomb", () => new Synth(0.75f)
        .Noise(0f, 0.7f, 1f, 0.5f, 0.02f, 0.001f, 5f)
        .Tone(0f, 0.6f, 95f, 38f, 0.9f, Synth.Wave.Sine, 0.002f, 5f), ImpactPeak);

    public static readonly AudioClip Hammer = Clip("hammer", () => new Synth(0.3f)
        .Noise(0f, 0.05f, 0.7f, 0.8f, 0.3f, 0.0005f, 50f)
        .Tone(0f, 0.26f, 240f, 110f, 0.9f, Synth.Wave.Sine, 0.001f, 14f)
        .Bell(0.01f, 0.2f, Synth.Note(10), 0.2f), ImpactPeak);

    public static readonly AudioClip Win = Clip("win", () =>
    {
        var s = new Synth(1.5f);
        int[] notes = { 3, 7, 10, 15 };
        for (var i = 0; i < notes.Length; i++)
            s.Bell(i * 0.13f, 0.6f, Synth.Note(notes[i]), 0.55f);
        s.Bell(0.55f, 0.9f, Synth.Note(15), 0.5f).Bell(0.55f, 0.9f, Synth.Note(19), 0.4f).Bell(0.55f, 0.9f, Synth.Note(22), 0.35f);
        return s;
    }, RewardPeak);

    /// <summary>A rising pentatonic series: each tap in a row plays the next note, and the run starts over after the top.</summary>
    public static readonly IReadOnlyList<AudioClip> Combo = new[] { 3, 5, 7, 10, 12, 15, 17, 19 }
        .Select((semitone, i) => Clip($"combo{i}", () => new Synth(0.3f)
            .Tone(0f, 0.28f, Synth.Note(semitone), Synth.Note(semitone), 0.7f, Synth.Wave.Triangle, 0.003f, 11f)
            .Tone(0f, 0.12f, Synth.Note(semitone + 12), Synth.Note(semitone + 12), 0.2f, Synth.Wave.Sine, 0.002f, 20f), TapPeak))
        .ToArray();

    /// <summary>Eight calm bars that loop seamlessly: a plucked melody over a soft bass, at 104 beats a minute.</summary>
    public static readonly AudioClip Music = Clip("music", () =>
    {
        const float beat = 60f / 104f;
        var s = new Synth(32 * beat);
        int[] bass = { -21, -21, -16, -16, -19, -19, -14, -14 };
        for (var bar = 0; bar < 8; bar++)
        {
            s.Tone(bar * 4 * beat, 3.8f * beat, Synth.Note(bass[bar]), Synth.Note(bass[bar]), 0.35f, Synth.Wave.Sine, 0.02f, 0.9f);
            s.Tone((bar * 4 + 2) * beat, 1.8f * beat, Synth.Note(bass[bar] + 7), Synth.Note(bass[bar] + 7), 0.18f, Synth.Wave.Sine, 0.02f, 1.5f);
        }
        int[] melody = { 3, 7, 10, 7, 12, 10, 7, 5, 3, 5, 7, 10, 7, 5, 3, -2, 0, 3, 5, 3, 7, 5, 3, 0, 3, 7, 10, 12, 10, 7, 5, 3 };
        for (var i = 0; i < melody.Length; i++)
            s.Tone(i * beat, 0.9f * beat, Synth.Note(melody[i]), Synth.Note(melody[i]), i % 4 == 0 ? 0.3f : 0.22f, Synth.Wave.Triangle, 0.006f, 3.2f);
        return s;
    }, peak: 0.6f);

    private static AudioClip Clip(string name, Func<Synth> recipe, float peak = 0.8f) =>
        new(name, Synth.Rate, () => recipe().Render(peak));
}
