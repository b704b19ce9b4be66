namespace Slipstone.Engine;

/// <summary>What makes the sound: the desktop's audio device, nothing, or a recorder in tests.</summary>
public interface IAudioBackend
{
    /// <summary>Starts (or restarts) the source's own voice with a clip.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);

    void Stop(AudioSource source);

    /// <summary>Fires a clip on top of whatever the source is playing.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    void SetVolume(AudioSource source, float volume);

    bool IsPlaying(AudioSource source);
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) { }
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void SetVolume(AudioSource source, float volume) { }
    public bool IsPlaying(AudioSource source) => false;
}
