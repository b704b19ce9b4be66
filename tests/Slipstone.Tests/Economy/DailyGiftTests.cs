/*
 * Boots the game to the home screen on a chosen date with a prepared save, then reads the daily
 * gift slots as a string with one letter per slot. A slot's state depends on the stored first day,
 * the current date and a claimed flag per day, so tests set these three before boot and compare
 * the letters afterwards. Claims are checked in two steps, since the claimed flag is stored at
 * once while coins reach the balance a little later. Day numbers in keys and labels start at 1,
 * but slot and reward arrays start at 0.
 */
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Game.Level;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.EconomyHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Economy;

/// <summary>The daily gift on the local calendar: one claimable day, counted from the stored first day.</summary>
public sealed class DailyGiftTests
{
    /// <summary>
    /// Midnight at the start of the day, so tests add hours and minutes to it to get a time within
    /// a day.
    /// </summary>
    private static readonly DateTime FirstDay = new(2026, 3, 14);

    private static DailyGiftView Daily => Views.dailyGiftView;

    private enum Look { Initial, Future, Claim, Complete }

    /// <summary>
    /// Tests the layouts in a fixed order and takes the first active one; Initial is what remains
    /// when none of the three is active.
    /// </summary>
    private static Look LookOf(DailySlot slot) =>
        slot.layoutClaim.activeSelf ? Look.Claim
        : slot.layoutComplete.activeSelf ? Look.Complete
        : slot.layoutFuture.activeSelf ? Look.Future
        : Look.Initial;

    /// <summary>Every slot's look in day order: Initial, Future, Claimable, Done.</summary>
    private static string Looks() => string.Join(" ", Daily.slots.Select(s => LookOf(s) switch
    {
        Look.Future => 'F',
        Look.Claim => 'C',
        Look.Complete => 'D',
        _ => 'I',
    }));

    /// <summary>A save whose daily gift was first computed on <see cref="FirstDay"/>, with the given days claimed.</summary>
    private static MemoryPrefsStore Started(string firstDay, params int[] claimed)
    {
        // The first day is taken as raw text so that a test can also store one that cannot be
        // parsed.
        var save = SavedGame();
        save.SetInt("CheckFirstDay", 1);
        save.SetString("FirstDay", firstDay);
        foreach (int day in claimed) save.SetInt("Daily" + day, 1);
        return save;
    }

    [Fact]
    public void Seven_days_mixing_coins_bombs_and_hammers()
    {
        using var h = new GameHarness().ReachHome();

        Assert.True(Daily.slots.Length >= 7);
        // Slots look up their reward by index, so there must be at least one reward for each slot;
        // spare rewards are allowed.
        Assert.True(Daily.rewardArr.Length >= Daily.slots.Length);
        var kinds = Daily.rewardArr.Select(r => r.type).ToHashSet();
        // Compared as sets, so order and repeats do not matter, but a missing or additional kind
        // fails.
        Assert.Equal(new[] { Reward_Type.COIN, Reward_Type.BOMB, Reward_Type.HAMMER }.ToHashSet(), kinds);
        Assert.Equal(Enumerable.Range(1, Daily.slots.Length).Select(d => "Day " + d), Daily.slots.Select(s => s.dayTxt.text));
    }

    [Fact]
    public void The_very_first_home_screen_stores_today_and_offers_day_one()
    {
        using var h = new GameHarness(FirstDay.AddHours(9), SavedGame()).ReachHome();

        Assert.Equal(1, h.Prefs.GetInt("CheckFirstDay", 0));
        // The clock reads 09:00, yet the stored value is the one for midnight of that day, so the
        // hour of the first start does not shift later days.
        Assert.Equal(DaySeconds(FirstDay), h.Prefs.GetString("FirstDay", ""));
        Assert.Equal("C F F F F F F", Looks());
    }

    [Fact]
    public void Claiming_day_one_stores_it_at_once_gives_the_gift_and_stays_claimed_that_day()
    {
        using var h = new GameHarness(FirstDay.AddHours(9), SavedGame(coins: 100)).ReachHome();
        h.ClickNamed(Views.homeView, "DailyButton");
        h.TickUntil(() => Daily.isShow, 1f);
        var gift = Daily.rewardArr[0];
        Assert.Equal(Reward_Type.COIN, gift.type);

        h.ClickNamed(Daily.slots[0], "ClaimButton");

        Assert.Equal(1, h.Prefs.GetInt("Daily1", 0));
        Assert.Equal(Look.Complete, LookOf(Daily.slots[0]));
        Assert.Equal("X" + gift.total, Daily.slots[0].rewardValueTxt.text);
        Assert.Same(gift.icon, Daily.slots[0].giftIcon.sprite);
        // The flag and the look change with the click, but the coins need this time to reach the
        // stored balance.
        h.Tick(0.8f);
        Assert.Equal(100 + gift.total, h.Prefs.GetInt("Coin", -1));

        h.ClickNamed(Daily, "Close");
        // Showing home again recomputes the slots; day one must stay done and day two must still
        // be in the future.
        Flow.ShowHome();
        Assert.Equal("D F F F F F F", Looks());
    }

    [Theory]
    [InlineData(Reward_Type.BOMB, "Bomb")]
    [InlineData(Reward_Type.HAMMER, "Hammer")]
    public void A_booster_gift_is_added_and_stored(Reward_Type type, string key)
    {
        // Turns a zero-based index into a day number: a gift at index 2 is day 3, which is
        // claimable 2 days after the first day. Without a gift of this type the result would be 0
        // and the slot lookup below would throw.
        int day = Array.FindIndex(EconomyContent.DailyGifts, g => g.type == type) + 1;
        using var h = new GameHarness(FirstDay.AddDays(day - 1).AddHours(9), Started(DaySeconds(FirstDay))).ReachHome();
        var gift = Daily.rewardArr[day - 1];
        Assert.Equal(Look.Claim, LookOf(Daily.slots[day - 1]));

        Daily.slots[day - 1].Claim();

        // The 3 is the number of boosters held before the gift.
        Assert.Equal(3 + gift.total, h.Prefs.GetInt(key, -1));
        Assert.Equal(1, h.Prefs.GetInt("Daily" + day, 0));
    }

    /// <summary>
    /// The claimable slot is the one whose index equals the days since the first day. Two days
    /// later with only day 1 claimed gives "D I C F F F F": day 2 was missed, day 3 is open. After
    /// 7 days no slot is left to claim, and a clock one day before the first day leaves all of them
    /// in the future.
    /// </summary>
    [Theory]
    // A minute past midnight is already the next day; the gift of a missed day is not offered again.
    [InlineData(1, 0, 1, "D C F F F F F", new[] { 1 })]
    [InlineData(1, 0, 1, "I C F F F F F", new int[0])]
    [InlineData(2, 9, 0, "D I C F F F F", new[] { 1 })]
    [InlineData(6, 9, 0, "D D D D D D C", new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(7, 9, 0, "D D I D D D D", new[] { 1, 2, 4, 5, 6, 7 })]
    [InlineData(-1, 9, 0, "F F F F F F F", new int[0])]
    public void Days_are_counted_on_the_local_calendar(int daysAfterFirst, int hour, int minute, string expected, int[] claimed)
    {
        var now = FirstDay.AddDays(daysAfterFirst).AddHours(hour).AddMinutes(minute);
        using var h = new GameHarness(now, Started(DaySeconds(FirstDay), claimed)).ReachHome();

        Assert.Equal(expected, Looks());
    }

    [Fact]
    public void An_unreadable_first_day_counts_from_2019_so_nothing_is_claimable()
    {
        using var h = new GameHarness(FirstDay, Started("the fourteenth")).ReachHome();

        // Counting from 2019 puts the current date far beyond the last slot, so each unclaimed day
        // looks missed, not future.
        Assert.Equal("I I I I I I I", Looks());
        Assert.Contains(h.Log.Messages(LogLevel.Warning), m => m.Contains("the fourteenth"));
    }
}
