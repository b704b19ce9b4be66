/*
 * Boots the game on an in-memory preference store and checks the audio manager's settings, volumes
 * and combo sounds. A launch is one harness: disposing it and booting another on the same store
 * plays the part of a restart, so what survives has come through the store. The manager is reached
 * through its static instance, which belongs to the game booted last.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Player;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.AudioSettings;

public class AudioManagerTests
{
    private static GameHarness Home(IPrefsStore store)
    {
        var game = new GameHarness(prefs: store);
        game.BootToHome();
        return game;
    }

    /// <summary>
    /// Looked up again at each use, so after a second boot it gives the new launch's manager, not
    /// the disposed one's.
    /// </summary>
    private static AudioManager Audio => AudioManager.instance;

    [Fact]
    public void A_first_launch_writes_every_setting_on_and_plays_music_at_half_volume()
    {
        var store = new MemoryPrefsStore();
        using var game = Home(store);
        // The fallback of -1 tells a setting that was never written from one stored as 0.
        Assert.Equal((1, 1, 1), (store.GetInt("Music", -1), store.GetInt("Sound", -1), store.GetInt("Haptic", -1)));
        Assert.Equal((1, 1, 1), (Audio.musicState, Audio.soundState, Audio.hapticState));
        Assert.Equal(0.5f, Audio.backgroundMusic.volume);
        Assert.All(Audio.soundList, s => Assert.Equal(1f, s.volume));
        Assert.DoesNotContain(Audio.backgroundMusic, Audio.soundList);
        Assert.Contains(game.Host.Audio.played, p => p.source == "backgroundMusic" && p.loop);
    }

    [Fact]
    public void Sound_turned_off_stays_off_at_the_next_launch_while_music_keeps_its_own_setting()
    {
        var store = new MemoryPrefsStore();
        // The block ends the first launch before the second boots, while the store lives on
        // outside it.
        using (Home(store))
        {
            Audio.ToogleSound(false);
            Assert.All(Audio.soundList, s => Assert.Equal(0f, s.volume));
            Assert.Equal((0, 0), (Audio.soundState, store.GetInt("Sound", -1)));
        }
        using var next = Home(store);
        Assert.Equal(0, Audio.soundState);
        Assert.All(Audio.soundList, s => Assert.Equal(0f, s.volume));
        Assert.Equal(0.5f, Audio.backgroundMusic.volume);
    }

    [Fact]
    public void A_stored_setting_other_than_one_reads_as_off_and_is_written_back_as_zero()
    {
        var store = new MemoryPrefsStore();
        // Music holds 2 and must come back as 0, Haptic holds a plain 0, and Sound is left unset,
        // so it takes the default of 1.
        store.SetInt("Music", 2);
        store.SetInt("Haptic", 0);
        using var game = Home(store);
        Assert.Equal((0, 0f, 0), (Audio.musicState, Audio.backgroundMusic.volume, store.GetInt("Music", -1)));
        Assert.Equal((0, 1), (Audio.hapticState, Audio.soundState));
    }

    [Fact]
    public void The_combo_sounds_rise_through_the_series_and_carry_on_across_levels()
    {
        using var game = Home(new MemoryPrefsStore());
        var count = Audio.comboSound.Length;
        Assert.True(count >= 5);
        // The right-pointing tile is blocked by its neighbour, so it stays at (0,0) and can be
        // tapped again and again. The 99 moves keep the level from running out.
        game.Play(Boards.Level(new[] { ">v" }, moves: 99));
        for (var i = 0; i < count + 1; i++)
            game.TapCell(0, 0);
        GameManager.instance.BackToHome();
        GameManager.instance.PlayGame();
        game.TapCell(0, 0);
        var played = game.Host.Audio.played.Where(p => p.source.StartsWith("comboSound")).Select(p => p.source);
        // There are count + 1 taps before the return home and one after. With five sounds the
        // order is 0 1 2 3 4 0 1, which leaves the index at 2; a reset between levels would end
        // the list with 0.
        var expected = Enumerable.Range(0, count + 2).Select(i => "comboSound" + i % count);
        Assert.Equal(expected, played);
        Assert.Equal(2, Audio.comboSoundIndex);
    }

    [Fact]
    public void A_second_audio_manager_destroys_itself_and_the_first_keeps_its_place_in_the_combo()
    {
        using var game = Home(new MemoryPrefsStore());
        var first = Audio;
        first.PlayComboSound();
        var second = EngineObject.Instantiate(new Prefab("AudioManager", go =>
        {
            var audio = go.AddComponent<AudioManager>();
            audio.backgroundMusic = go.AddComponent<AudioSource>();
        })).GetComponent<AudioManager>()!;
        game.Frame();
        Assert.Same(first, AudioManager.instance);
        // Compared with == because Assert.Null looks only at the reference and would miss an
        // operator that treats a destroyed object as null.
        Assert.True(second == null);
        Assert.Equal(1, first.comboSoundIndex);
    }

    [Fact]
    public void Every_sound_is_short_except_the_looping_tune_and_none_is_silent()
    {
        using var game = Home(new MemoryPrefsStore());
        foreach (var source in Audio.soundList)
        {
            Assert.InRange(source.clip!.length, 0.03f, 2f);
            // One sample beyond 3000 in either direction is enough. The cast comes first because
            // Math.Abs throws on the lowest value of a short.
            Assert.Contains(source.clip.samples, s => Math.Abs((int)s) > 3000);
        }
        Assert.InRange(Audio.backgroundMusic.clip!.length, 6f, 30f);
    }
}
