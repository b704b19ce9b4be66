namespace Slipstone.UI;

/// <summary>The sounds the screens play themselves; silent while the audio manager is not there (a scene built on its own).</summary>
internal static class ViewSound
{
    public static void Click() => Play(audio => audio.clickSound);

    public static void Win() => Play(audio => audio.winSound);

    private static void Play(Func<AudioManager, AudioSource?> pick)
    {
        // The engine's == knows a destroyed or earlier world's manager is gone; ?. would not.
        var audio = AudioManager.instance;
        if (audio == null) return;
        var source = pick(audio);
        if (source != null) source.Play();
    }
}
