/*
 * Checks the free-ads counter by starting the game at a known time with a stored count and a
 * stored period start, then reading the timer and what it wrote back. The counter holds up to 10
 * and regains one for each full 30 minutes since the period start, which moves forward by the
 * periods used up. The same catch-up runs at boot and on return from the background, while frames
 * count down in play. Ranges of a few seconds allow for the frames that pass before home is
 * reached. The display text is tested separately by setting the timer's fields directly.
 */
using Slipstone.Engine;
using Slipstone.Game.Player;
using Slipstone.Tests.Harness;
using static Slipstone.Tests.Harness.EconomyHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Economy;

/// <summary>The free-ads counter across runs of the game, on the harness's hand-set wall clock.</summary>
public sealed class FreeAdsTimerTests
{
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0);

    private static FreeAdsTimer Timer => Flow.freeAdsTimer;

    /// <summary>
    /// Fills all three keys the timer keeps, so that it resumes from them instead of starting as on
    /// a first run. The time is text, which lets a test store something that is not a number.
    /// </summary>
    private static MemoryPrefsStore Stored(int count, string recoveryTime)
    {
        var save = SavedGame();
        save.SetInt("MaxFreeAds", 10);
        save.SetInt("FreeAdsNumber", count);
        save.SetString("FreeAdsRecoveryTime", recoveryTime);
        return save;
    }

    [Fact]
    public void First_run_is_full_and_stores_all_three_keys_at_start()
    {
        using var h = new GameHarness(Noon).ReachHome();

        Assert.Equal(10, Timer.freeAdsNumber);
        Assert.Equal("Full", Timer.RemainingTimeString);
        Assert.Equal(10, h.Prefs.GetInt("MaxFreeAds", -1));
        Assert.Equal(10, h.Prefs.GetInt("FreeAdsNumber", -1));
        Assert.True(h.Prefs.HasKey("FreeAdsRecoveryTime"));
    }

    [Fact]
    public void Taking_one_when_full_starts_a_period_and_taking_another_does_not_restart_it()
    {
        using var h = new GameHarness(Noon).ReachHome();
        // Read after boot, because the clock has moved on from noon by then and the period must
        // start at exactly this moment.
        var startedAt = h.Host.Clock.Now;

        Assert.True(Timer.ConsumeLife());
        Assert.Equal(9, Timer.freeAdsNumber);
        Assert.Equal("30:00", Timer.RemainingTimeString);
        Assert.Equal(startedAt, Timer.recoveryStartTime);
        Assert.Equal(9, h.Prefs.GetInt("FreeAdsNumber", -1));

        h.Tick(2f);
        Assert.Equal("29:58", Timer.RemainingTimeString);

        Assert.True(Timer.ConsumeLife());
        Assert.Equal(8, h.Prefs.GetInt("FreeAdsNumber", -1));
        // The second take happens below the cap with a period already running, so the start stays
        // and the 2 seconds served are kept.
        Assert.Equal(startedAt, Timer.recoveryStartTime);
        Assert.Equal("29:58", Timer.RemainingTimeString);
    }

    [Fact]
    public void Nothing_left_refuses_without_a_change()
    {
        // The stored start equals the boot time, so no full period has passed and the count stays
        // at 0.
        using var h = new GameHarness(Noon, Stored(0, Ticks(Noon))).ReachHome();
        var start = Timer.recoveryStartTime;

        Assert.False(Timer.ConsumeLife());
        Assert.Equal(0, Timer.freeAdsNumber);
        Assert.Equal(start, Timer.recoveryStartTime);
    }

    [Fact]
    public void Minutes_served_before_closing_count_towards_the_next_one()
    {
        // 7 of 10 with 10 minutes of a period served, then the game stayed closed for 65 minutes.
        using var h = new GameHarness(Noon, Stored(7, Ticks(Noon.AddMinutes(-75)))).ReachHome();
        // 75 minutes are two whole periods and 15 minutes over: 7 + 2 = 9, the start moves 60
        // minutes to 11:45, and 15 of the 30 minutes remain.
        Assert.Equal(9, Timer.freeAdsNumber);
        Assert.InRange(Timer.secondsToNextLife, 15 * 60 - 3, 15 * 60);
        Assert.Equal(Noon.AddMinutes(-15), Timer.recoveryStartTime);
        Assert.Equal(9, h.Prefs.GetInt("FreeAdsNumber", -1));
        Assert.Equal(Ticks(Noon.AddMinutes(-15)), h.Prefs.GetString("FreeAdsRecoveryTime", ""));

        // A pause and return catches up from the stored start, so the remaining time stays the same (within a frame).
        double before = Timer.secondsToNextLife;
        h.World.SetApplicationPaused(true);
        h.World.SetApplicationPaused(false);
        Assert.InRange(Timer.secondsToNextLife - before, -0.05, 0.05);
    }

    [Fact]
    public void Closed_for_days_refills_everything()
    {
        // Three days hold 144 periods, far more than the 8 that are missing, so the count stops at
        // the cap of 10.
        using var h = new GameHarness(Noon, Stored(2, Ticks(Noon.AddDays(-3)))).ReachHome();

        Assert.Equal(10, Timer.freeAdsNumber);
        Assert.Equal("Full", Timer.RemainingTimeString);
        Assert.Equal(10, h.Prefs.GetInt("FreeAdsNumber", -1));
    }

    [Fact]
    public void A_clock_set_back_gives_nothing_back_and_a_longer_wait()
    {
        // A period began at noon; then the device clock was set back two hours and the game restarted.
        using var h = new GameHarness(Noon.AddHours(-2), Stored(9, Ticks(Noon))).ReachHome();

        Assert.Equal(9, Timer.freeAdsNumber);
        // The clock reads 10:00 and the start is 12:00, so minus 120 minutes have been served and
        // 30 + 120 = 150 remain.
        Assert.InRange(Timer.secondsToNextLife, 150 * 60 - 3, 150 * 60);
        // Set to an exact value because the frames since boot have already taken a little off.
        Timer.secondsToNextLife = 150 * 60;
        Assert.Equal("02:30:00", Timer.RemainingTimeString);
        Timer.SimpleHourFormat = true;
        // 2.5 hours reads as 2, while 3.5 hours reads as 4 in the table of display texts further
        // down: halves go to the even number.
        Assert.Equal(">2 hr", Timer.RemainingTimeString);
    }

    [Fact]
    public void A_stored_time_that_is_not_a_number_counts_from_now_with_a_warning()
    {
        using var h = new GameHarness(Noon, Stored(5, "yesterday-ish")).ReachHome();

        Assert.Equal(5, Timer.freeAdsNumber);
        Assert.InRange(Timer.secondsToNextLife, 30 * 60 - 3, 30 * 60);
        Assert.Contains(h.Log.Messages(LogLevel.Warning), m => m.Contains("yesterday-ish"));
        // The unreadable text must be replaced by valid ticks, so that the next start can count
        // from it.
        Assert.True(long.TryParse(h.Prefs.GetString("FreeAdsRecoveryTime", ""), out long ticks));
        Assert.InRange(new DateTime(ticks) - Noon, TimeSpan.Zero, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void A_stored_count_above_the_cap_is_lowered_to_it()
    {
        using var h = new GameHarness(Noon, Stored(14, Ticks(Noon))).ReachHome();

        Assert.Equal(10, Timer.freeAdsNumber);
        Assert.Equal(10, h.Prefs.GetInt("FreeAdsNumber", -1));
    }

    [Fact]
    public void The_background_stops_the_countdown_and_the_return_catches_up_on_real_time()
    {
        using var h = new GameHarness(Noon, Stored(8, Ticks(Noon))).ReachHome();
        h.World.SetApplicationPaused(true);
        // Taken after the pause, so any later change could only come from the countdown running in
        // the background.
        double frozen = Timer.secondsToNextLife;

        h.Tick(1f);
        Assert.False(Timer.calculateSteps);
        Assert.Equal(frozen, Timer.secondsToNextLife);

        // 31 minutes are one period and one minute over: the count goes from 8 to 9 and 29 minutes
        // remain.
        h.Host.Clock.Advance(TimeSpan.FromMinutes(31));
        h.World.SetApplicationPaused(false);
        Assert.Equal(9, Timer.freeAdsNumber);
        Assert.True(Timer.calculateSteps);
        Assert.InRange(Timer.secondsToNextLife, 29 * 60 - 3, 29 * 60);
    }

    [Fact]
    public void A_period_running_out_in_play_gives_one_back_and_tells_the_count_twice_in_that_frame()
    {
        using var h = new GameHarness(Noon, Stored(8, Ticks(Noon))).ReachHome();
        // Leave the game in the background until half a second of the period is left.
        h.World.SetApplicationPaused(true);
        // Sets the clock relative to the timer's own start, so exactly half a second is left
        // however long the boot took.
        h.Host.Clock.Now = Timer.recoveryStartTime.AddMinutes(30).AddSeconds(-0.5);
        h.World.SetApplicationPaused(false);
        // The handlers are attached after the return, so only events raised during play are
        // counted.
        int livesChanged = 0, timeChanged = 0;
        Timer.OnLivesChanged += () => livesChanged++;
        Timer.OnRecoveryTimeChanged += () => timeChanged++;

        h.TickUntil(() => Timer.freeAdsNumber == 9, 2f);

        Assert.Equal(2, livesChanged);
        Assert.True(timeChanged >= 2);
        // The new period starts whole at the current time; the part of the frame beyond the end of
        // the old one is not carried over.
        Assert.Equal(30 * 60, Timer.secondsToNextLife);
        Assert.Equal(h.Host.Clock.Now, Timer.recoveryStartTime);
        Assert.Equal(9, h.Prefs.GetInt("FreeAdsNumber", -1));
    }

    /// <summary>
    /// Parts of a second are dropped, so 1799.4 reads 29:59, but a value within a fraction of a
    /// millisecond of the next second counts as that second: 59.9996 reads 01:00. Below zero reads
    /// 00:00. From one day up, days and hours are shown even with simple hours on, and the 59
    /// seconds in "1d 03h" are left out. A full counter with an empty text falls back to 00:00.
    /// </summary>
    [Theory]
    [InlineData(10, 0, "Full", false, "Full")]
    [InlineData(10, 0, "", false, "00:00")]
    [InlineData(9, 1799.4, "Full", false, "29:59")]
    [InlineData(9, 59.9996, "Full", false, "01:00")]
    [InlineData(9, -0.01, "Full", false, "00:00")]
    [InlineData(9, 3600, "Full", false, "01:00:00")]
    [InlineData(9, 3599.9996, "Full", false, "01:00:00")]
    [InlineData(9, 5430, "Full", false, "01:30:30")]
    [InlineData(9, 9000, "Full", true, ">2 hr")]
    [InlineData(9, 12600, "Full", true, ">4 hr")]
    [InlineData(9, 86400 + 3 * 3600 + 59, "Full", false, "1d 03h")]
    [InlineData(9, 3 * 86400, "Full", true, "3d 00h")]
    public void Remaining_time_reads(int count, double seconds, string fullText, bool simpleHours, string expected)
    {
        using var h = new GameHarness(Noon).ReachHome();
        // The fields are overwritten and read with no frame in between, so the countdown cannot
        // alter them.
        Timer.freeAdsNumber = count;
        Timer.secondsToNextLife = seconds;
        Timer.CustomFullLivesText = fullText;
        Timer.SimpleHourFormat = simpleHours;

        Assert.Equal(expected, Timer.RemainingTimeString);
    }

    [Fact]
    public void A_save_that_cannot_be_flushed_is_logged_and_the_counter_carries_on()
    {
        using var h = new GameHarness(Noon, new FailingFlushStore()).ReachHome();

        // The take succeeds and the count drops although the flush throws; the exception must end
        // up in the log and not reach the caller.
        Assert.True(Timer.ConsumeLife());
        Assert.Equal(9, Timer.freeAdsNumber);
        Assert.Contains(h.Log.Messages(LogLevel.Error), m => m == "Could not save LivesManager preferences: disk full");
    }

    /// <summary>A store whose writes land but whose flush to disk fails, as a full disk would.</summary>
    private sealed class FailingFlushStore : IPrefsStore
    {
        /// <summary>
        /// Holds the values in memory, so reads after a write see it and only the flush fails.
        /// </summary>
        private readonly MemoryPrefsStore inner = new();
        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Save() => throw new IOException("disk full");
    }
}
