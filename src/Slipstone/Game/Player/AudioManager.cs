/*
 * Keeps three on/off settings in PlayerPrefs and turns the music and sound ones into source
 * volumes. Awake restores the settings through the same toggle methods that later changes use, so
 * field, volume and stored value move together. One instance survives scene loads and is reached
 * through the static field.
 */
namespace Slipstone.Game.Player;

/// <summary>
/// The one long-lived holder of the game's sound sources and of the music, sound and haptic settings:
/// restores them at start, applies them as volumes, stores every change and cycles the combo sounds.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public AudioSource winSound = null!;
    public AudioSource clickSound = null!;
    public AudioSource bounceSound = null!;
    public AudioSource rotateSound = null!;
    public AudioSource sawSound = null!;
    public AudioSource coinSound = null!;
    public AudioSource bombSound = null!;
    public AudioSource hammerSound = null!;
    public AudioSource backgroundMusic = null!;
    public AudioSource[] comboSound = Array.Empty<AudioSource>();
    /// <summary>
    /// ToogleSound sets volumes through this list alone, so a source named in a field above follows
    /// the sound setting only if it is listed here too.
    /// </summary>
    public AudioSource[] soundList = Array.Empty<AudioSource>();
    public int comboSoundIndex;
    public GameObject RateUsPanel = null!;
    public static AudioManager instance = null!;
    public int musicState;
    public int soundState;
    public int hapticState;

    private const float MusicVolume = 0.5f;

    public override void Awake()
    {
        // A missing key becomes 1, so all three settings start switched on; below, any stored
        // value other than 1 reads as off.
        foreach (var key in new[] { "Music", "Sound", "Haptic" })
            if (!PlayerPrefs.HasKey(key))
                PlayerPrefs.SetInt(key, 1);

        musicState = PlayerPrefs.GetInt("Music") == 1 ? 1 : 0;
        ToogleMusic(musicState == 1);
        soundState = PlayerPrefs.GetInt("Sound") == 1 ? 1 : 0;
        ToogleSound(soundState == 1);
        hapticState = PlayerPrefs.GetInt("Haptic") == 1 ? 1 : 0;
        ToogleHaptic(hapticState == 1);

        // A second manager destroys itself here and leaves the first one, with its combo position,
        // in place.
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        comboSoundIndex = 0;
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void ToogleMusic(bool toogle)
    {
        musicState = toogle ? 1 : 0;
        // Switching off only sets the volume to zero; playback is not stopped here.
        backgroundMusic.volume = toogle ? MusicVolume : 0f;
        PlayerPrefs.SetInt("Music", musicState);
    }

    public void ToogleSound(bool toogle)
    {
        foreach (var source in soundList)
            source.volume = toogle ? 1f : 0f;
        soundState = toogle ? 1 : 0;
        PlayerPrefs.SetInt("Sound", soundState);
    }

    public void ToogleHaptic(bool toogle)
    {
        hapticState = toogle ? 1 : 0;
        PlayerPrefs.SetInt("Haptic", hapticState);
    }

    public void PlayComboSound()
    {
        comboSound[comboSoundIndex].Play();
        // With three sounds the index runs 0, 1, 2, 0. The array needs at least one entry, since
        // both the lookup and the remainder fail on an empty one.
        comboSoundIndex = (comboSoundIndex + 1) % comboSound.Length;
    }
}
