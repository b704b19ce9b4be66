using System.Globalization;

namespace Slipstone.UI;

/// <summary>
/// Days of the daily gift on the device's local calendar: whole seconds from 1 January 2019 to a local midnight,
/// and the day number counted from the first day the gift was computed.
/// </summary>
internal static class DailyCalendar
{
    public const long DaySeconds = 86_400;
    private const string CheckKey = "CheckFirstDay";
    private const string FirstDayKey = "FirstDay";
    private static readonly DateTime Epoch = new(2019, 1, 1);

    /// <summary>Today's local midnight, as seconds from the epoch; always a whole number of days.</summary>
    public static long Today() => (long)(World.Current.WallClock.Now.Date - Epoch).TotalSeconds;

    /// <summary>The stored first day, storing today as the first day when none has been stored yet.</summary>
    public static long FirstDay()
    {
        if (PlayerPrefs.GetInt(CheckKey) != 0)
        {
            string stored = PlayerPrefs.GetString(FirstDayKey);
            if (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long first)) return first;
            Debug.LogWarning($"Stored first day of the daily gift '{stored}' is not a number; counting from 1 January 2019.");
            return 0;
        }
        long today = Today();
        PlayerPrefs.SetString(FirstDayKey, today.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(CheckKey, 1);
        return today;
    }

    /// <summary>Day 1 is the first day; a clock set back before it gives 0 or less.</summary>
    public static long DayNumber(long today, long firstDay) => (today - firstDay) / DaySeconds + 1;

    public static string ClaimedKey(long day) => "Daily" + day.ToString(CultureInfo.InvariantCulture);
}
