namespace Slipstone.Game.Player;

// TODO(#3): skeleton so that other areas compile against the sound sources; its owner fills it in.
public sealed class AudioManager : Behaviour
{
    public static AudioManager instance = null!;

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
    public AudioSource[] soundList = Array.Empty<AudioSource>();
    public int comboSoundIndex;
    public GameObject RateUsPanel = null!;
    public int musicState;
    public int soundState;
    public int hapticState;

    public void ToogleMusic(bool toogle) { }
    public void ToogleSound(bool toogle) { }
    public void ToogleHaptic(bool toogle) { }
    public void PlayComboSound() { }
}
