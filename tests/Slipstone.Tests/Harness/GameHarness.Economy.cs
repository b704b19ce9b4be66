using System.Globalization;
using Slipstone.Engine;
using Slipstone.UI;

namespace Slipstone.Tests.Harness;

/// <summary>Helpers for the economy screens: stored clock values, and opening the wheel from the home screen.</summary>
public static class EconomyHarness
{
    /// <summary>A local time as the free-ads counter stores it.</summary>
    public static string Ticks(DateTime local) => local.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>A local midnight as the daily gift stores its first day: seconds from 1 January 2019.</summary>
    public static string DaySeconds(DateTime localDay) =>
        ((long)(localDay.Date - new DateTime(2019, 1, 1)).TotalSeconds).ToString(CultureInfo.InvariantCulture);

    public static WheelFortune Wheel => WheelFortune.instance;

    /// <summary>Presses the home screen's wheel button and lets the panel come up.</summary>
    public static WheelFortune OpenWheel(this GameHarness h)
    {
        h.ClickNamed(ScreensHarness.Views.homeView, "WheelButton");
        return Wheel;
    }

    /// <summary>Runs frames until the running spin has come to rest and paid out.</summary>
    public static void FinishSpin(this GameHarness h) => h.TickUntil(() => !Wheel._isStarted, 6f, "the wheel to stop");
}
