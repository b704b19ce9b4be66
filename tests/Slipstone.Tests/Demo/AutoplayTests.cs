/*
 * Plays the game unattended with autoplay switched on and judges the outcome from stored
 * preferences, the log and the ad network's own counters. Each test opens its settings scope
 * before it builds the harness, so autoplay's settings are in place when the game starts, and the
 * harness is disposed before the scope. Time then advances until a level or a quit is reached, and
 * the assertions read what was left behind. The tests that end in a quit go through one helper,
 * which also counts the ad breaks met on the way.
 */
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Player;
using Slipstone.Platform;
using Slipstone.Services;
using Slipstone.Tests.Harness;
using Slipstone.Tests.Services;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Demo;

public class AutoplayTests
{
    /// <summary>
    /// Builds the harness and then sets the ad options, so the delays apply to ads loaded or shown
    /// after construction. Passing null for the save leaves the choice of store to the harness.
    /// </summary>
    private static GameHarness Autoplaying(MemoryPrefsStore? save = null)
    {
        var h = new GameHarness(prefs: save);
        // Ads as a player meets them: each waits for its close button to be pressed.
        h.AdOptions().autoClose = false;
        h.AdOptions().interstitialSeconds = 2f;
        h.AdOptions().rewardedSeconds = 3f;
        h.AdOptions().loadDelay = 1f;
        return h;
    }

    /// <summary>Runs until autoplay quits; the number of ad breaks it met.</summary>
    private static int RunUntilQuit(GameHarness h, string what)
    {
        // The panel stays up over many polls, so only the change from hidden to shown is counted:
        // hidden, shown, shown, hidden, shown gives 2.
        int breaks = 0;
        bool panelUp = false;
        h.TickUntil(() =>
        {
            bool up = adBreak.instance != null && adBreak.instance.AdBreakPanel!.activeSelf;
            if (up && !panelUp) breaks++;
            panelUp = up;
            return h.Host.Platform.QuitCount > 0;
        }, 300f, what);
        return breaks;
    }

    /// <summary>
    /// Sums over the units of one format, because a format may have several units and each keeps
    /// its own count.
    /// </summary>
    private static int Impressions(GameHarness h, LocalAdFormat format) =>
        h.AdNetwork().Units.Where(u => u.format == format).Sum(u => u.impressions);

    [Fact]
    public void Autoplay_wins_the_first_levels_with_their_stored_solutions_through_the_pointer()
    {
        using var settings = new SettingsScope(new Dictionary<string, string> { [Autoplay.Setting] = "true" });
        using var h = Autoplaying();
        h.TickUntil(() => GameManager.instance != null && GameManager.instance.levelIndex >= 3, 120f, "three levels won by autoplay");
        Assert.Equal(3, PlayerPrefs.GetInt("LevelIndex"));
        Assert.True(PlayerPrefs.GetInt("Coin") > 100, "the collected rewards reach the balance");
        // The comparison is ordinal, so only lines with a capital "Autoplay:" fail here; the
        // normal exit line starts with a small "autoplay:" and would pass.
        Assert.DoesNotContain(h.Log.Lines, l => l.Message.StartsWith("Autoplay:", StringComparison.Ordinal));
        Assert.True(WheelFortune.instance.rewardControlBool == false, "the wheel's free spin was taken");
    }

    [Fact]
    public void From_the_sixth_level_it_closes_every_ad_sits_out_ad_breaks_answers_the_rating_and_quits_after_its_count()
    {
        var save = SavedGame(levelIndex: 13);
        save.SetFloat("adbreak", 4f);
        using var settings = new SettingsScope(new Dictionary<string, string> { [Autoplay.Setting] = "true", [Autoplay.LevelsSetting] = "3" });
        using var h = Autoplaying(save);
        int breaks = RunUntilQuit(h, "autoplay to win its three levels and quit");

        // Starting at index 13, three wins store 14, 15 and 16.
        Assert.Equal(16, PlayerPrefs.GetInt("LevelIndex"));
        Assert.Equal("autoplay: 3 levels won", GameEntry.ExitLine);
        Assert.Contains("autoplay: 3 levels won", h.Log.Messages(LogLevel.Info));
        Assert.True(Impressions(h, LocalAdFormat.Interstitial) >= 3, "an interstitial over each win popup");
        Assert.True(Impressions(h, LocalAdFormat.Rewarded) >= 1, "a claim or the wheel's free spin by video");
        Assert.True(breaks >= 1, "an ad break within the levels");
        // Autoplay must have closed its last ad before it quit, or this would still hold one.
        Assert.Null(h.AdNetwork().showing);
        Assert.False(AudioManager.instance.RateUsPanel!.activeSelf);
        Assert.DoesNotContain(h.Log.Lines, l => l.Level == LogLevel.Error || l.Message.StartsWith("Autoplay:", StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_tenth_level_it_stops_to_think_until_an_ad_break_comes_and_then_wins_it()
    {
        using var settings = new SettingsScope(new Dictionary<string, string> { [Autoplay.Setting] = "true", [Autoplay.LevelsSetting] = "1" });
        // The stored index is zero-based: 9 means level 10 is next, and winning it stores 10.
        using var h = Autoplaying(SavedGame(levelIndex: 9));
        int breaks = RunUntilQuit(h, "autoplay to win level 10 and quit");
        Assert.Equal(1, breaks);
        Assert.Equal(10, PlayerPrefs.GetInt("LevelIndex"));
    }
}
