using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slipstone.Desktop;

/// <summary>
/// A clip that repeats without a gap: raylib streams it as looping music from a WAV image in native memory,
/// which must outlive the stream because the decoder reads from it as it plays.
/// </summary>
internal sealed unsafe class LoopVoice : IDisposable
{
    private readonly void* data;
    private Music music;

    private LoopVoice(void* data, Music music)
    {
        this.data = data;
        this.music = music;
    }

    public static LoopVoice? Create(short[] samples, int sampleRate)
    {
        var wav = WavFile.Encode(samples, sampleRate);
        void* data = NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, wav.Length);
        }
        if (music.FrameCount == 0)
        {
            NativeMemory.Free(data);
            return null;
        }
        music.Looping = true;
        return new LoopVoice(data, music);
    }

    public bool IsPlaying => Raylib.IsMusicStreamPlaying(music);

    public void Start(float volume)
    {
        Raylib.SetMusicVolume(music, volume);
        Raylib.StopMusicStream(music);
        Raylib.PlayMusicStream(music);
    }

    public void SetVolume(float volume) => Raylib.SetMusicVolume(music, volume);

    /// <summary>Refills the stream's buffers; called once a frame.</summary>
    public void Pump() => Raylib.UpdateMusicStream(music);

    public void Dispose()
    {
        Raylib.UnloadMusicStream(music);
        NativeMemory.Free(data);
    }
}
