/*
 * Builds a root object carrying the AudioManager and hangs a child object with its own AudioSource
 * under it for each clip. The sources are stored in the manager's fields, the looping music
 * component is given the background source, and the finished manager is left in the boot context.
 * Nothing is played here.
 */
using Slipstone.Content.Sound;

namespace Slipstone.Content;

public static partial class BootScene
{
    /// <summary>The audio manager, kept across loads, with one source per sound on children named after its fields.</summary>
    static partial void BuildAudio(BootSceneContext ctx)
    {
        var root = new GameObject("AudioManager");
        AudioSource Source(string name, AudioClip clip)
        {
            var child = new GameObject(name);
            child.transform.SetParent(root.transform, false);
            var source = child.AddComponent<AudioSource>();
            source.clip = clip;
            return source;
        }

        var audio = root.AddComponent<AudioManager>();
        audio.winSound = Source("winSound", BoardSounds.Win);
        audio.clickSound = Source("clickSound", BoardSounds.Click);
        audio.bounceSound = Source("bounceSound", BoardSounds.Bounce);
        audio.rotateSound = Source("rotateSound", BoardSounds.Rotate);
        audio.sawSound = Source("sawSound", BoardSounds.Saw);
        audio.coinSound = Source("coinSound", BoardSounds.Coins);
        audio.bombSound = Source("bombSound", BoardSounds.Bomb);
        audio.hammerSound = Source("hammerSound", BoardSounds.Hammer);
        audio.backgroundMusic = Source("backgroundMusic", BoardSounds.Music);
        // The index in the child's name follows the clip order in BoardSounds.Combo, so the first
        // clip becomes comboSound0. This has to be filled before soundList, which appends these
        // sources to its own.
        audio.comboSound = BoardSounds.Combo.Select((clip, i) => Source("comboSound" + i, clip)).ToArray();
        // The background music is left out, so code walking this list reaches the effects and
        // combo sounds but not the music.
        audio.soundList = new[]
        {
            audio.winSound, audio.clickSound, audio.bounceSound, audio.rotateSound, audio.sawSound,
            audio.coinSound, audio.bombSound, audio.hammerSound,
        }.Concat(audio.comboSound).ToArray();
        root.AddComponent<LoopingMusic>().source = audio.backgroundMusic;
        ctx.audioManager = audio;
    }
}

public sealed partial class BootSceneContext
{
    public AudioManager audioManager = null!;
}
