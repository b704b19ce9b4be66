using System.Globalization;

namespace Slipstone.UI;

/// <summary>The statistics panel: levels won, stars, taps, time played and the best run of levels won without a fail.</summary>
public sealed class StatisticsView : BaseView
{
    public Text levelsTxt = null!;
    public Text starsTxt = null!;
    public Text tapsTxt = null!;
    public Text timeTxt = null!;
    public Text runTxt = null!;

    public override void Start() { }

    public override void Update() { }

    public override void InitView()
    {
        int won = LevelRecords.LevelsWon;
        levelsTxt.text = won.ToString(CultureInfo.InvariantCulture);
        starsTxt.text = string.Create(CultureInfo.InvariantCulture, $"{LevelRecords.TotalStars} of {(long)won * LevelStars.Most}");
        tapsTxt.text = LevelRecords.Taps.ToString(CultureInfo.InvariantCulture);
        timeTxt.text = Duration(LevelRecords.SecondsPlayed);
        runTxt.text = LevelRecords.BestRun.ToString(CultureInfo.InvariantCulture);
    }

    public override void ShowView()
    {
        InitView();
        base.ShowView();
        // Its shade takes presses at once, so Play under it cannot start a level while it fades in.
        canvasGroup.blocksRaycasts = true;
        canvasGroup.interactable = true;
    }

    /// <summary>Time played as a player reads it: "45 s", "12 min 03 s", "3 h 07 min".</summary>
    public static string Duration(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        if (t.TotalHours >= 1) return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours} h {t.Minutes:00} min");
        if (t.TotalMinutes >= 1) return string.Create(CultureInfo.InvariantCulture, $"{t.Minutes} min {t.Seconds:00} s");
        return string.Create(CultureInfo.InvariantCulture, $"{t.Seconds} s");
    }

    public void Close()
    {
        ViewSound.Click();
        HideView();
    }
}
