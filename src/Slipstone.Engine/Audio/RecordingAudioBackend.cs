/*
 * Simulates playback from the clock instead of making sound: Play stores a start time per source,
 * IsPlaying works out from it whether the clip has ended, and played logs voices and one-shots
 * alike.
 */
namespace Slipstone.Engine;

/// <summary>Keeps a list of every sound played, with its source, volume and game time, for tests to read.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed record Played(string clip, string source, float volume, bool loop, bool oneShot, float time);

    private readonly Dictionary<AudioSource, (AudioClip clip, float startedAt, bool loop)> voices = new();

    public List<Played> played { get; } = new();

    public IEnumerable<string> ClipNames => played.Select(p => p.clip);

    /// <summary>
    /// Without a current world time stays at 0, so a started clip of non-zero length counts as
    /// playing until stopped.
    /// </summary>
    private static float Now => World.HasCurrent ? World.Current.Clock.unscaledTime : 0f;

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        voices[source] = (clip, Now, loop);
        played.Add(new Played(clip.name, source.name, volume, loop, false, Now));
    }

    public void Stop(AudioSource source) => voices.Remove(source);

    /// <summary>
    /// Leaves voices untouched, so a one-shot never affects IsPlaying.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) =>
        played.Add(new Played(clip.name, source.name, volume, false, true, Now));

    public void SetVolume(AudioSource source, float volume) { }

    /// <summary>
    /// A 2-second clip started at 5 plays until just before 7.
    /// </summary>
    public bool IsPlaying(AudioSource source) =>
        voices.TryGetValue(source, out var v) && (v.loop || Now - v.startedAt < v.clip.length);
}
