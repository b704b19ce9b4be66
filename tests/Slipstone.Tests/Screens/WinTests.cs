/*
 * Follows a won level from the cleared board through the staged popup to the coins and the next
 * level. Each test starts from a saved game, clears the board, then moves time on and compares the
 * flow state with what is shown and stored. The level index advances when the staging ends, about
 * 1.2 s after the win, or at once if the popup is left earlier. Payment comes later still, after
 * the coins have flown.
 */
using Slipstone.Content.Ui;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Services;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

public class WinTests
{
    [Fact]
    public void The_win_popup_stages_its_parts_in_and_counts_the_level_only_when_they_are_all_there()
    {
        using var h = new GameHarness(prefs: SavedGame(levelIndex: 2));
        h.ReachHome().StartLevel();
        h.ClearBoard();
        var win = Views.winView;
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, Flow.currentGameState);
        Assert.True(Views.gameView.isShow);
        Assert.True(win.winVfx.activeSelf);

        // A local function, so each call reads the alphas afresh, in the order in which the parts
        // appear.
        float[] Alphas() => new[] { win.finalTxt.alpha, win.levelReward.alpha, win.bonusBar.alpha, win.doubleGetBtn.alpha, win.normalGetBtn.alpha };
        h.Tick(0.15f);
        Assert.All(Alphas(), a => Assert.Equal(0f, a));
        h.Tick(0.1f);
        Assert.InRange(win.finalTxt.alpha, 0.01f, 0.99f);
        Assert.Equal(0f, win.levelReward.alpha);
        // At 0.8 s in total the first three parts are complete, the double button has begun and
        // the plain one has not.
        h.Tick(0.55f);
        Assert.Equal(new[] { 1f, 1f, 1f }, Alphas()[..3]);
        Assert.InRange(win.doubleGetBtn.alpha, 0.01f, 1f);
        Assert.Equal(0f, win.normalGetBtn.alpha);

        h.Tick(0.3f);
        // At 1.1 s the last button is still fading, so the level is not yet counted and the timer
        // still runs.
        Assert.Equal(2, Flow.levelIndex);
        Assert.InRange(win.normalGetBtn.alpha, 0.01f, 0.99f);
        Assert.True(Flow.timerBool);

        // Set by hand so that the false found after the staging shows its end clearing the flag.
        adBreak.AdBool = true;
        h.Tick(0.2f);
        Assert.All(Alphas(), a => Assert.Equal(1f, a));
        Assert.Equal(3, Flow.levelIndex);
        Assert.Equal(3, PlayerPrefs.GetInt("LevelIndex"));
        Assert.False(Flow.timerBool);
        Assert.False(adBreak.AdBool);
        Assert.True(h.Log.Contains("REQUEST : PlayerScene"));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(9, 5)]
    [InlineData(10, 10)]
    [InlineData(19, 10)]
    [InlineData(25, 15)]
    [InlineData(100, 55)]
    public void The_reward_grows_by_five_every_ten_levels(int levelIndex, int reward)
    {
        // The reward is 5 × (levelIndex / 10 + 1) in whole numbers: 9 gives 5, 10 gives 10 and 25
        // gives 15.
        Assert.Equal(reward, WinView.RewardFor(levelIndex));

        using var h = new GameHarness(prefs: SavedGame(levelIndex: levelIndex));
        h.ReachHome().StartLevel();
        h.ClearBoard();
        Assert.Equal($"Earned {reward} coins", Views.winView.resultRewardTxt.text);
        Assert.Equal(reward.ToString(), Views.winView.normalRewardTxt.text);
    }

    /// <summary>
    /// Zones go by distance from the centre: below 50 gives 5, from 50 to below 150 gives 3, and
    /// from 150 to below 250 gives 2. At 250 and beyond the previous value stays, so 250 with a
    /// previous 3 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, 5)]
    [InlineData(-49f, 2, 5)]
    [InlineData(49.9f, 3, 5)]
    [InlineData(50f, 5, 3)]
    [InlineData(-149f, 5, 3)]
    [InlineData(149.9f, 2, 3)]
    [InlineData(150f, 3, 2)]
    [InlineData(-249f, 3, 2)]
    [InlineData(250f, 3, 3)]
    [InlineData(-250f, 5, 5)]
    [InlineData(400f, 0, 0)]
    public void The_needle_picks_the_multiplier_of_its_zone_and_keeps_the_last_one_past_the_bar(float x, int previous, int expected) =>
        Assert.Equal(expected, WinView.MultiplierAt(x, previous));

    [Fact]
    public void The_needle_sweeps_the_bar_both_ways_and_the_offer_follows_it()
    {
        using var h = new GameHarness(prefs: SavedGame(levelIndex: 12));
        h.ReachHome().StartLevel();
        h.ClearBoard();
        var win = Views.winView;
        var seen = new HashSet<int>();
        float min = float.MaxValue, max = float.MinValue;
        // 150 frames at 60 a second are 2.5 s, enough for the needle to come near both ends of the
        // bar.
        for (int frame = 0; frame < 150; frame++)
        {
            h.Frame();
            float x = win.rwPicker.localPosition.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            seen.Add(win.MultiCoinValue);
            // The stored index 12 earns a base of 10, so the offer reads 20, 30 or 50 in step with
            // the needle.
            Assert.Equal((10 * win.MultiCoinValue).ToString(), win.multiRewardTxt.text);
        }
        Assert.Equal(new[] { 2, 3, 5 }, seen.Order());
        Assert.InRange(min, -250.5f, -240f);
        Assert.InRange(max, 240f, 250.5f);
    }

    [Fact]
    public void Collecting_flies_the_coins_home_and_adds_them_three_quarters_of_a_second_later()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 40, levelIndex: 0));
        h.ReachHome().StartLevel();
        h.ClearBoard();
        // Passes the end of the staging, so the level has been counted before the coins are
        // collected.
        h.Tick(1.3f);

        h.ClickNamed(Views.winView, "CollectButton");
        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        Assert.True(Views.currencyView.isFlying);
        Assert.True(h.Log.Contains("animasyon"));
        // Still short of 0.75 s, so neither the balance nor its label may have moved; the next
        // tick reaches 0.8 s and finds 40 + 5.
        h.Tick(0.65f);
        Assert.Equal(40, Flow.currentCoin);
        Assert.Equal("40", Views.currencyView.coinTxt.text);
        h.Tick(0.15f);
        Assert.Equal(45, Flow.currentCoin);
        Assert.Equal("45", Views.currencyView.coinTxt.text);
        Assert.Equal(45, PlayerPrefs.GetInt("Coin"));

        h.Tick(0.3f);
        Assert.False(Views.winView.isShow);
        Assert.False(Views.gameView.isShow);
        Assert.False(Views.winView.winVfx.activeSelf);
        Assert.True(Views.homeView.isShow);
        // The label counts from one: the win moved the index from 0 to 1, which is shown as 2.
        Assert.Equal("2", Views.homeView.levelTxt.text);
    }

    // Leaving the popup counts the level at once if its staging has not yet; the staging's end then counts nothing.
    [Theory]
    [InlineData("collect", 0.5f)]
    [InlineData("collect", 1.2f - 1f / 60f)]
    [InlineData("collect", 1.2f + 1f / 60f)]
    [InlineData("escape", 0.5f)]
    [InlineData("escape", 1.3f)]
    [InlineData("reward", 0.3f)]
    public void One_win_advances_the_level_once_however_early_the_popup_is_left_and_the_next_level_plays_whole(string way, float after)
    {
        using var h = new GameHarness(prefs: SavedGame(levelIndex: 2));
        h.ReachHome().StartLevel();
        h.ClearBoard();
        // The two cases one frame either side of 1.2 s leave the popup just before and just after
        // its staging ends, where a double count is likeliest.
        h.Tick(after);
        switch (way)
        {
            case "collect": h.Click(WinScreen.CollectButton(Views.winView)); break;
            case "escape": h.Press(KeyCode.Escape); break;
            // Stands for the rewarded way out by calling its method directly, without playing an
            // ad.
            default: Views.winView.EarnReward(); break;
        }
        h.TickUntil(() => Views.homeView.isShow, 1f, "the home screen");
        Assert.Equal(3, Flow.levelIndex);
        Assert.Equal(3, PlayerPrefs.GetInt("LevelIndex"));
        Assert.Equal("4", Views.homeView.levelTxt.text);
        Assert.Single(h.Log.Lines, l => l.Message == "REQUEST : PlayerScene");

        h.StartLevel();
        // Longer than the whole staging, so a leftover step of the old popup would have run by now
        // and counted a level or stopped the timer.
        h.Tick(1.5f);
        Assert.Equal(3, Flow.levelIndex);
        Assert.Equal(3, PlayerPrefs.GetInt("LevelIndex"));
        Assert.Equal("4", Views.gameView.levelTxt.text);
        Assert.True(Flow.timerBool);
        Assert.True(adBreak.AdBool);
        Assert.Single(h.Log.Lines, l => l.Message == "REQUEST : PlayerScene");

        // A second win must still count, so whatever guards against double counting has to be
        // reset for each level.
        h.ClearBoard();
        h.Tick(1.3f);
        Assert.Equal(4, Flow.levelIndex);
    }

    [Fact]
    public void A_rewarded_collect_pays_the_multiplier_under_the_needle_when_the_reward_arrives()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 0, levelIndex: 20));
        h.ReachHome().StartLevel();
        h.ClearBoard();
        h.Tick(1.3f);
        var win = Views.winView;
        // No frame runs between this wait and EarnReward, so the needle cannot leave ×3 before the
        // payment is fixed.
        h.TickUntil(() => win.MultiCoinValue == 3, 2f, "the needle over ×3");

        win.EarnReward();
        Assert.Equal(GAME_STATE.IN_HOME, Flow.currentGameState);
        h.Tick(0.8f);
        // Index 20 earns a base of 15, and the three-fold reward makes 45 from an empty purse.
        Assert.Equal(15 * 3, Flow.currentCoin);
    }

    /// <summary>
    /// The stored index decides: 15 and 20 divide by five and are asked, 14 and 16 are not, and 25
    /// would be but for the stored RateUs of 1.
    /// </summary>
    [Theory]
    [InlineData(14, 0, false)]
    [InlineData(15, 0, true)]
    [InlineData(16, 0, false)]
    [InlineData(20, 0, true)]
    [InlineData(25, 1, false)]
    public void The_rate_us_prompt_comes_every_fifth_level_from_the_fifteenth_until_the_store_was_opened(int stored, int rated, bool asked)
    {
        var save = SavedGame(levelIndex: stored);
        save.SetInt("RateUs", rated);
        using var h = new GameHarness(prefs: save);
        h.ReachHome().StartLevel();
        // The panel is a child of the home view's parent, so it is looked up from there and not
        // inside the home view.
        var panel = Views.homeView.transform.parent!.Child("RateUsPanel");
        Assert.False(panel.activeSelf);

        h.ClearBoard();
        Assert.Equal(asked, panel.activeSelf);
        if (!asked) return;

        h.Click(panel.transform.GetComponent<RateUsPanel>()!.Child<Button>("RateNow"));
        h.Frame();
        Assert.False(panel.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("RateUs"));
        Assert.Equal("https://slipstone.example/store/", h.Host.Platform.OpenedUrls.Single());
    }
}
