/*
 * Boots a game in each test, opens the wheel and drives it by clicks, key presses or direct calls,
 * then checks its fields, the saved coins, the sounds and the log. A spin has two halves:
 * TurnWheel or a click on a spin button starts it and chooses the target angle, then FinishSpin or
 * a loop of frames runs it out. A test that needs a known prize overwrites _finalAngle between the
 * halves, since the starting call would replace a value set earlier. Prizes reach the saved coins
 * some time after the wheel stops, so those checks come after a further tick.
 */
using System.Numerics;
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Game.Player;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.EconomyHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Economy;

/// <summary>The wheel of fortune: its spin, what each sector pays, its two ways to spin and its hidden diagnostics panel.</summary>
public sealed class WheelTests
{
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Grey = new(154f / 255f, 154f / 255f, 154f / 255f, 1f);

    /// <summary>
    /// Read afresh on each use, so a test can compare the tints before a click, during the spin and
    /// after it.
    /// </summary>
    private static Color[] CoinTints => new[] { Wheel.CoinImg1.color, Wheel.CoinImg2.color, Wheel.CoinTxt1.color };

    private static Color[] RewardTints => new[] { Wheel.RewardImg1.color, Wheel.RewardImg2.color, Wheel.RewardTxt1.color };

    /// <summary>
    /// The angle is not wrapped into one turn: after a spin to -1845 it reads about -1845, not 315,
    /// so tests compare it directly with _startAngle and _finalAngle.
    /// </summary>
    private static float WheelAngle => Wheel.Circle.transform.eulerAngles.Z;

    /// <summary>Starts a spin as the ads manager's reward does, aimed at one sector instead of a random one.</summary>
    private static void SpinTo(GameHarness h, float finalAngle)
    {
        // TurnWheel has to come first because it sets its own target; the overwrite then takes
        // effect before any frame has moved the wheel.
        Wheel.TurnWheel();
        Wheel._finalAngle = finalAngle;
        h.FinishSpin();
    }

    /// <summary>The text of the wheel's sector label nearest the pointer, which stands straight above the wheel's centre.</summary>
    private static string LabelUnderPointer()
    {
        // Normalising leaves only the direction from the centre, so a label's distance from it
        // does not matter. The largest Y belongs to the label closest to straight up.
        var centre = Wheel.Circle.transform.position;
        return Wheel.Circle.GetComponentsInChildren<Text>()
            .OrderByDescending(t => Vector3.Normalize(t.transform.position - centre).Y)
            .First().text;
    }

    /// <summary>
    /// Each target is five whole turns plus the sector, all negative: sector 45 gives -(45 + 1800)
    /// = -1845. The resting angle is what remains after whole turns, -1845 + 1800 = -45, while
    /// -2160 is exactly six turns and rests at 0. The last column is the text of a log line, not
    /// the text drawn on the wheel, which is the coin count.
    /// </summary>
    [Theory]
    [InlineData(45, -1845, -45, 60, "9")]
    [InlineData(90, -1890, -90, 30, "8")]
    [InlineData(135, -1935, -135, 80, "7")]
    [InlineData(180, -1980, -180, 10, "6")]
    [InlineData(225, -2025, -225, 0, "5")]
    [InlineData(270, -2070, -270, 20, "4")]
    [InlineData(315, -2115, -315, 70, "3")]
    [InlineData(360, -2160, 0, 150, "1")]
    public void Each_sector_pays_its_coins_logs_two_lines_and_is_the_one_drawn_under_the_pointer(
        int sector, float finalAngle, float resting, int coins, string label)
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 500)).ReachHome();
        h.OpenWheel();
        Wheel.TurnWheel();
        // These two checks tie the row to the wheel's own sector list, so a row for an angle the
        // wheel cannot choose would fail here.
        Assert.Contains((float)sector, Wheel._sectorsAngles);
        Assert.Equal(finalAngle, -(sector + 1800f));
        Wheel._finalAngle = finalAngle;
        // Clearing the log after the start leaves only lines written while the spin runs and ends.
        h.Log.Clear();

        h.FinishSpin();

        Assert.Equal(resting, Wheel._startAngle);
        var lines = h.Log.Messages(LogLevel.Info).ToList();
        // IndexOf matches a whole line and gives -1 when there is none. Searching for the coins
        // only after that position also fixes the order: for sector 180 the line "6" must come
        // before the line "10".
        int labelAt = lines.IndexOf(label);
        Assert.True(labelAt >= 0, $"no line \"{label}\" in: {string.Join(" | ", lines)}");
        Assert.Contains(coins.ToString(), lines.Skip(labelAt + 1));
        Assert.Equal(coins.ToString(), LabelUnderPointer());
        // The win is saved only after a delay, so the balance is read 0.8 s later. The fallback of
        // -1 keeps a missing key from passing as a balance of zero.
        h.Tick(0.8f);
        Assert.Equal(500 + coins, h.Prefs.GetInt("Coin", -1));
    }

    [Fact]
    public void A_coin_spin_pays_at_once_and_turns_for_4_2_seconds_on_a_smootherstep_curve()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 100)).ReachHome();
        h.OpenWheel();
        // Slowed on purpose, so that finding 1 after the click proves the spin put the time scale
        // back.
        Time.timeScale = 0.5f;
        Assert.True(Wheel.CoinButton.interactable);
        Assert.All(CoinTints, c => Assert.Equal(White, c));

        h.Click(Wheel.CoinButton);

        // The price of 100 is gone as soon as the click returns, before the wheel has moved.
        Assert.Equal(0, h.Prefs.GetInt("Coin", -1));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Wheel._isStarted);
        Assert.False(Wheel.ExitButton.interactable);
        Assert.False(Wheel.CoinButton.interactable);
        Assert.False(Wheel.RewardButton.interactable);
        Assert.All(CoinTints.Concat(RewardTints), c => Assert.Equal(Grey, c));
        Assert.Contains(h.Host.Audio.played, p => p.clip == WheelSounds.WheelTurn.name);

        // Both ends are read before the loop because _startAngle changes to the resting angle when
        // the spin ends.
        float start = Wheel._startAngle, end = Wheel._finalAngle;
        while (Wheel._isStarted)
        {
            // The fraction of the spin that has passed, from 0 to 1.
            float u = Wheel._currentLerpRotationTime / WheelFortune.SpinSeconds;
            // Smootherstep, 6u^5 - 15u^4 + 10u^3, written with fewer multiplications. At u = 0.5
            // it gives 0.125 * (0.5 * (3 - 15) + 10) = 0.5, so halfway in time is halfway in
            // angle.
            float s = u * u * u * (u * (6f * u - 15f) + 10f);
            Assert.Equal(start + (end - start) * s, WheelAngle, 2);
            // At 210 steps a spin, u grows by about 0.0048 a step, so a window of 0.003 either
            // side picks out the step at the midpoint alone.
            if (Math.Abs(u - 0.5f) < 0.003f) Assert.Equal((start + end) / 2f, WheelAngle, 1);
            h.Frame();
        }
        // Exact equality: the timer must end on the spin's full length and not a fraction of a
        // step beyond it.
        Assert.Equal(WheelFortune.SpinSeconds, Wheel._currentLerpRotationTime);
        // The coin button is not checked, because the price took the last coins and its state now
        // depends on a prize this test did not fix.
        Assert.True(Wheel.ExitButton.interactable);
        Assert.True(Wheel.RewardButton.interactable);
        Assert.All(RewardTints, c => Assert.Equal(White, c));
    }

    [Fact]
    public void The_spin_takes_210_fixed_steps()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 100)).ReachHome();
        h.OpenWheel();
        Wheel.TurnWheel();
        float began = Time.fixedTime;

        h.FinishSpin();

        // Rounding to one decimal accepts 210 steps of 0.02 s, give or take two.
        Assert.Equal(4.2f, Time.fixedTime - began, 1);
    }

    [Fact]
    public void With_exactly_100_coins_the_button_serves_one_spin_and_comes_back_once_a_win_has_landed()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 100)).ReachHome();
        h.OpenWheel();
        h.Frame();
        Assert.True(h.Host.IsClickable(Wheel.CoinButton));

        h.Click(Wheel.CoinButton);
        // Aims at the sector that pays 150, enough to afford another spin. It follows the click
        // because the click chooses a target of its own.
        Wheel._finalAngle = -2160f;
        h.FinishSpin();

        // The wheel has stopped but the prize has not landed, so the balance is still 0 and the
        // button stays grey.
        Assert.False(Wheel.CoinButton.interactable);
        Assert.All(CoinTints, c => Assert.Equal(Grey, c));
        h.Tick(0.8f);
        Assert.Equal(150, h.Prefs.GetInt("Coin", -1));
        Assert.True(Wheel.CoinButton.interactable);
        Assert.All(CoinTints, c => Assert.Equal(White, c));
    }

    [Fact]
    public void A_coin_spin_without_the_coins_only_plays_the_refusal()
    {
        // One coin short of the price, the nearest balance that must be refused.
        using var h = new GameHarness(prefs: SavedGame(coins: 99)).ReachHome();
        h.OpenWheel();
        h.Frame();
        Assert.False(Wheel.CoinButton.interactable);

        // Called directly, since the button is disabled and a click would not get as far as the
        // method's own check.
        Wheel.CoinTurn();

        Assert.False(Wheel._isStarted);
        Assert.Equal(99, h.Prefs.GetInt("Coin", -1));
        Assert.Contains(h.Host.Audio.played, p => p.clip == WheelSounds.ClickWheelAds.name);

        AudioManager.instance.ToogleSound(false);
        // The refusal already played stays in the list, so with sound off the test compares counts
        // instead of looking for an absence.
        int before = h.Host.Audio.played.Count(p => p.clip == WheelSounds.ClickWheelAds.name);
        Wheel.CoinTurn();
        Assert.Equal(before, h.Host.Audio.played.Count(p => p.clip == WheelSounds.ClickWheelAds.name));
    }

    [Fact]
    public void Each_spin_starts_where_the_last_one_rested()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 500)).ReachHome();
        h.OpenWheel();
        Assert.Equal(0f, Wheel._startAngle);

        SpinTo(h, -1845f);
        Assert.Equal(-45f, Wheel._startAngle);
        // The picture stays at the full -1845 while _startAngle already holds -45. They differ by
        // five whole turns, so the next spin can begin from -45 without a visible jump.
        Assert.Equal(-1845f, WheelAngle, 1);

        Wheel.TurnWheel();
        h.Tick(0.05f);
        // After 0.05 s the curve has covered only about 0.00002 of the way, a few hundredths of a
        // degree, so the angle still shows where the spin began.
        Assert.InRange(WheelAngle, -46f, -45f);
    }

    [Fact]
    public void The_video_spin_is_offered_once_and_spins_only_when_the_video_pays()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 0)).ReachHome();
        // The ads manager hands the reward to the registered wheel, so it must be registered while its panel is closed.
        Assert.True(Wheel != null);
        h.OpenWheel();
        // The click needs a loaded video; without one it would lead to the toast and no video
        // would play.
        h.WaitForRewardedAd();

        h.Click(Wheel.RewardButton);
        // The offer is used up by the click itself, before the video has paid or the wheel has
        // moved.
        Assert.False(Wheel.RewardButton.interactable);
        Assert.False(Wheel.rewardControlBool);
        Assert.All(RewardTints, c => Assert.Equal(Grey, c));
        Assert.False(Wheel._isStarted);

        h.WatchRewardedAd();
        Assert.True(Wheel._isStarted);
        h.FinishSpin();
        // A coin spin gives this button back when it ends, but a spent video offer must stay grey.
        Assert.False(Wheel.RewardButton.interactable);
        Assert.All(RewardTints, c => Assert.Equal(Grey, c));
    }

    [Fact]
    public void A_video_closed_early_still_uses_up_the_video_spin()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 0)).ReachHome();
        h.OpenWheel();
        h.WaitForRewardedAd();

        h.Click(Wheel.RewardButton);
        h.CloseRewardedAdEarly();

        Assert.False(Wheel._isStarted);
        Assert.False(Wheel.RewardButton.interactable);
    }

    [Fact]
    public void No_ready_video_shows_the_toast_and_keeps_the_video_spin()
    {
        // The lack of videos is set up before boot, so no video can have loaded by the time of the
        // click.
        using var h = new GameHarness(prefs: SavedGame(coins: 0), beforeBoot: g => g.NoAdFill()).ReachHome();
        h.OpenWheel();

        h.Click(Wheel.RewardButton);

        Assert.True(Wheel.RewardButton.interactable);
        Assert.True(Wheel.rewardControlBool);
        Assert.True(h.ToastShown());
    }

    [Fact]
    public void The_diagnostics_panel_opens_on_the_thirtieth_tap_and_copies_the_push_token()
    {
        using var h = new GameHarness(prefs: SavedGame()).ReachHome();
        h.OpenWheel();
        // Stored after the wheel has opened, so the panel has to read the token later than that.
        h.Prefs.SetString("fcm_token", "token-42");
        var title = Wheel.Child<Button>("Title");

        // Stops one tap short to pin the threshold from both sides: 29 taps leave the panel closed
        // and the next opens it.
        for (int i = 0; i < 29; i++) h.Click(title);
        Assert.False(Wheel.DebuggerPanel.activeSelf);
        h.Click(title);
        Assert.True(Wheel.DebuggerPanel.activeSelf);
        Assert.Equal(30, Wheel.touch);

        Assert.Equal("token-42", Wheel.TokenText!.text);
        h.ClickNamed(Wheel.DebuggerPanel.transform, "CopyButton");
        Assert.Equal("token-42", h.Host.Platform.GetClipboard());

        // The panel stays open here, so the copy has to follow the stored value. A missing token
        // copies as an empty string.
        h.Prefs.DeleteKey("fcm_token");
        h.Frame();
        h.ClickNamed(Wheel.DebuggerPanel.transform, "CopyButton");
        Assert.Equal("", h.Host.Platform.GetClipboard());

        h.ClickNamed(Wheel.DebuggerPanel.transform, "MediationDebugger");
        Assert.True(h.AdNetwork().debuggerOpen);
        h.Click(h.AdNetwork().Stage!.debuggerCloseButton);

        h.ClickNamed(Wheel.DebuggerPanel.transform, "CloseButton");
        Assert.False(Wheel.DebuggerPanel.activeSelf);
        // Closing does not start the count again: the 31st tap alone is enough to reopen the
        // panel.
        h.Click(title);
        Assert.True(Wheel.DebuggerPanel.activeSelf);
    }

    [Fact]
    public void The_notice_shows_for_a_second_and_a_half()
    {
        using var h = new GameHarness(prefs: SavedGame()).ReachHome();
        h.OpenWheel();

        h.ClickNamed(Wheel, "Help");
        Assert.True(Wheel.noAdPanel.activeSelf);
        // The two ticks bracket the 1.5 s limit: still shown at 1.3 s, gone by 1.6 s.
        h.Tick(1.3f);
        Assert.True(Wheel.noAdPanel.activeSelf);
        h.Tick(0.3f);
        Assert.False(Wheel.noAdPanel.activeSelf);
    }

    [Fact]
    public void The_exit_closes_the_panel_but_not_while_the_wheel_turns()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 100)).ReachHome();
        h.OpenWheel();
        Assert.True(Wheel.panel.activeInHierarchy);

        h.Click(Wheel.CoinButton);
        // Checks that a click could not land on the exit, which covers more than its interactable
        // flag.
        Assert.False(h.Host.IsClickable(Wheel.ExitButton));
        h.FinishSpin();
        h.Click(Wheel.ExitButton);

        Assert.False(Wheel.panel.activeInHierarchy);
    }

    [Fact]
    public void Tab_and_Enter_spin_the_wheel_and_Escape_closes_it_once_it_has_stopped()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 100)).ReachHome();
        h.OpenWheel();
        h.Frame();

        h.TabTo("CoinButton");
        h.Press(KeyCode.Return);
        Assert.True(Wheel._isStarted);
        Assert.Equal(0, h.Prefs.GetInt("Coin", -1));

        // While it spins its exit is shut, and so is the key's way out.
        h.Press(KeyCode.Escape);
        // Gives a close time to finish, so a panel still open afterwards means the key was ignored
        // and not merely slow.
        h.Tick(0.2f);
        Assert.True(Wheel.panel.activeSelf);

        h.FinishSpin();
        h.Press(KeyCode.Escape);
        h.Tick(0.2f);
        Assert.False(Wheel.panel.activeSelf);
        Assert.True(Views.homeView.isShow);
        // With the wheel gone, one more Escape on the home screen must leave the game where it is.
        h.Press(KeyCode.Escape);
        Assert.Equal(Slipstone.Game.Flow.GAME_STATE.IN_HOME, Flow.currentGameState);
    }

    [Fact]
    public void Escape_closes_the_diagnostics_panel_before_the_wheel()
    {
        using var h = new GameHarness().ReachHome();
        h.OpenWheel();
        // Calls the tap handler itself, as many times as the threshold asks, to reach the open
        // panel without clicking the title.
        for (int i = 0; i < WheelFortune.DiagnosticsTaps; i++) Wheel.DebuggerPanel_open();
        h.Frame();
        h.TabTo("CopyButton");

        // One press closes only the topmost panel; the wheel beneath needs a second.
        h.Press(KeyCode.Escape);
        h.Frame();
        Assert.False(Wheel.DebuggerPanel.activeSelf);
        Assert.True(Wheel.panel.activeSelf);
        h.Press(KeyCode.Escape);
        h.Frame();
        Assert.False(Wheel.panel.activeSelf);
    }

    [Fact]
    public void The_help_says_the_free_spin_comes_back_each_time_the_game_starts()
    {
        using var h = new GameHarness().ReachHome();
        h.OpenWheel();
        h.ClickNamed(Wheel.panel.transform, "Help");
        string help = Wheel.noAdPanel.GetComponentInChildren<Text>()!.text;
        Assert.DoesNotContain("visit", help);
        Assert.Contains("each time you start the game", help);
    }

    [Theory]
    [InlineData("WheelButton")]
    [InlineData("ShopButton")]
    [InlineData("DailyButton")]
    public void A_press_on_the_home_screen_fading_out_after_Play_opens_nothing_over_the_level(string button)
    {
        using var h = new GameHarness(prefs: SavedGame()).ReachHome();
        h.ClickNamed(Views.homeView, "PlayButton");
        // Guards the premise: if the fading screen already refused presses, the checks below would
        // pass without testing anything.
        Assert.True(h.IsClickable(Views.homeView, button), "the fading home screen no longer takes the press this test is about");

        h.ClickNamed(Views.homeView, button);
        h.Tick(0.3f);

        Assert.False(Wheel.panel.activeSelf);
        Assert.False(Views.shopView.isShow || Views.dailyGiftView.isShow);
        Assert.Equal(Slipstone.Game.Flow.GAME_STATE.IN_GAME, Flow.currentGameState);
        Assert.True(Views.gameView.isShow);
    }
}
