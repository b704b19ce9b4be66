/*
 * Keeps two kinds of voice over one cache of loaded sounds. Play gives a source a single entry in
 * `voices`, either an alias of the clip's base sound or a looping stream, and Stop, SetVolume and
 * IsPlaying act on that entry alone. PlayOneShot instead borrows from a pool kept per clip. Update
 * has to run regularly while loops play, and Dispose frees voices and pools before the base sounds
 * and the device. When the device did not open, these calls return early.
 */
using Raylib_cs;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes one sound the first time it plays; every source gets
/// its own alias of it (so volumes and restarts stay per source), one-shots draw from a small pool of aliases
/// so that they overlap, and looping voices stream without a gap. Without a device everything is silent and
/// says so once.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int MaxOverlapping = 8;

    private readonly Dictionary<int, Sound> sounds = new();
    private readonly Dictionary<int, List<Sound>> oneShots = new();
    /// <summary>
    /// One entry per source, holding exactly one of the two: `Loop` for looping playback, otherwise
    /// `Alias`. The `Alias!` reads elsewhere rely on this.
    /// </summary>
    private readonly Dictionary<AudioSource, (AudioClip Clip, Sound? Alias, LoopVoice? Loop)> voices = new();
    /// <summary>
    /// Ids of clips that failed to load, so that Base does not try them again and the warning
    /// appears once per clip.
    /// </summary>
    private readonly HashSet<int> unplayable = new();

    public RaylibAudioBackend()
    {
        SoundLibraryQuiet.Apply();
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Debug.LogWarning("No audio device could be opened; the game runs without sound.");
    }

    public bool Ready { get; }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!Ready) return;
        // A voice is reused only for the same clip in the same mode. A source looping a clip that
        // is now played with `loop` false gives `true != false`, so its stream is released and an
        // alias is made below.
        if (voices.TryGetValue(source, out var voice) && (voice.Clip != clip || (voice.Loop != null) != loop)) Release(source);
        if (!voices.TryGetValue(source, out voice))
        {
            if (loop)
            {
                if (LoopVoice.Create(clip.samples, clip.frequency) is not { } stream) { Unplayable(clip); return; }
                voice = (clip, null, stream);
            }
            else
            {
                if (Base(clip) is not { } sound) return;
                voice = (clip, Raylib.LoadSoundAlias(sound), null);
            }
            voices[source] = voice;
        }
        if (voice.Loop != null) voice.Loop.Start(volume);
        else
        {
            Raylib.SetSoundVolume(voice.Alias!.Value, volume);
            Raylib.PlaySound(voice.Alias.Value);
        }
    }

    public void Stop(AudioSource source)
    {
        if (Ready) Release(source);
    }

    /// <summary>
    /// One-shots are not entered in `voices`, so Stop, SetVolume and IsPlaying on the source do not
    /// reach them.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!Ready || Base(clip) is not { } sound) return;
        if (!oneShots.TryGetValue(clip.id, out var pool)) oneShots[clip.id] = pool = new List<Sound>();
        int free = pool.FindIndex(s => !Raylib.IsSoundPlaying(s));
        Sound shot;
        if (free >= 0) shot = pool[free];
        else if (pool.Count < MaxOverlapping) pool.Add(shot = Raylib.LoadSoundAlias(sound));
        else
        {
            // Every voice of this clip is busy: the oldest gives way, the newest shot is the one the player caused.
            shot = pool[0];
            // Moving the reused alias to the end makes the next steal take another: a full pool a,
            // b, ... h becomes b, ... h, a.
            pool.RemoveAt(0);
            pool.Add(shot);
        }
        Raylib.SetSoundVolume(shot, volume);
        Raylib.PlaySound(shot);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!Ready || !voices.TryGetValue(source, out var voice)) return;
        if (voice.Loop != null) voice.Loop.SetVolume(volume);
        else Raylib.SetSoundVolume(voice.Alias!.Value, volume);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!Ready || !voices.TryGetValue(source, out var voice)) return false;
        // The left side is null only for a voice without a loop, and that one has an alias to ask.
        return voice.Loop?.IsPlaying ?? Raylib.IsSoundPlaying(voice.Alias!.Value);
    }

    /// <summary>Keeps looping streams fed; called once a frame.</summary>
    public void Update()
    {
        if (!Ready) return;
        foreach (var voice in voices.Values) voice.Loop?.Pump();
    }

    public void Dispose()
    {
        if (!Ready) return;
        // Works on a copy of the keys because Release removes entries from `voices`.
        foreach (var source in voices.Keys.ToList()) Release(source);
        foreach (var pool in oneShots.Values)
            foreach (var alias in pool) Raylib.UnloadSoundAlias(alias);
        oneShots.Clear();
        // Aliases share the sample data of their base sound, so the bases go only after every
        // alias is unloaded.
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private void Release(AudioSource source)
    {
        if (!voices.Remove(source, out var voice)) return;
        if (voice.Loop != null) voice.Loop.Dispose();
        else
        {
            Raylib.StopSound(voice.Alias!.Value);
            Raylib.UnloadSoundAlias(voice.Alias.Value);
        }
    }

    private Sound? Base(AudioClip clip)
    {
        if (sounds.TryGetValue(clip.id, out var sound)) return sound;
        if (unplayable.Contains(clip.id)) return null;
        var samples = clip.samples;
        if (samples.Length == 0) { Unplayable(clip); return null; }
        // Pinned so that the garbage collector cannot move the array while raylib reads it through
        // the pointer.
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        // A sound without frames counts as a failed load and is not cached.
        if (sound.FrameCount == 0) { Unplayable(clip); return null; }
        return sounds[clip.id] = sound;
    }

    private void Unplayable(AudioClip clip)
    {
        if (unplayable.Add(clip.id)) Debug.LogWarning($"Sound '{clip.name}' could not be loaded and stays silent.");
    }
}
