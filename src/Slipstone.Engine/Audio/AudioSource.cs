/*
 * Keeps the clip, volume and mute state of one voice and leaves playback to the shared static
 * backend, which is told the source on each call. Volume and mute are combined here first, so a
 * backend receives one final number.
 */
namespace Slipstone.Engine;

/// <summary>A voice that plays clips through the world's audio backend.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The world's sound output; the host sets the desktop's, tests a recorder.</summary>
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    private float vol = 1f;
    private bool muted;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    public float volume
    {
        get => vol;
        set
        {
            vol = Mathf.Clamp01(value);
            // Pushed at once so that a voice already playing can follow the change.
            Backend.SetVolume(this, EffectiveVolume(1f));
        }
    }

    public bool mute
    {
        get => muted;
        set
        {
            muted = value;
            Backend.SetVolume(this, EffectiveVolume(1f));
        }
    }

    public bool isPlaying => Backend.IsPlaying(this);

    public void Play()
    {
        if (clip == null) return;
        Backend.Play(this, clip, EffectiveVolume(1f), loop);
    }

    public void Stop() => Backend.Stop(this);

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        Backend.PlayOneShot(this, oneShot, EffectiveVolume(volumeScale));
    }

    /// <summary>
    /// With vol 0.5 and scale 0.5 this gives 0.25; muting gives 0 but leaves vol intact for
    /// unmuting.
    /// </summary>
    private float EffectiveVolume(float scale) => muted ? 0f : vol * scale;

    internal override void OnRemoved() => Backend.Stop(this);
}
