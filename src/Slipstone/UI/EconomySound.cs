namespace Slipstone.UI;

/// <summary>
/// The audio manager's shared sources as the economy screens play them; muting is the sources' own volume.
/// Silent while the audio manager is not there (a scene built on its own).
/// </summary>
internal static class EconomySound
{
    public static void Click() => Play(AudioManager.instance?.clickSound);

    public static void Coin() => Play(AudioManager.instance?.coinSound);

    /// <summary>The wheel plays its own clips on its own source, so it asks the sound setting itself.</summary>
    public static bool SoundOn => AudioManager.instance != null && AudioManager.instance.soundState == 1;

    private static void Play(AudioSource? source)
    {
        if (source != null) source.Play();
    }
}
