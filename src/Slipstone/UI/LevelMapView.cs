namespace Slipstone.UI;

/// <summary>
/// The level map: every level won so far, a page at a time, each with its best stars. Pressing one replays it; the
/// statistics open from here too. It opens at the page of the last level won.
/// </summary>
public sealed class LevelMapView : PagedView
{
    public List<LevelSlot> slots = new();
    public StatisticsView statisticsView = null!;

    protected override int EntryCount => LevelRecords.LevelsWon;

    protected override int PageSize => slots.Count;

    public override void InitView()
    {
        page = Math.Max(0, LevelRecords.LevelsWon - 1) / slots.Count;
        Fill();
    }

    protected override void ShowEntries(int first)
    {
        int won = LevelRecords.LevelsWon;
        for (int i = 0; i < slots.Count; i++) slots[i].Show(first + i < won ? first + i : -1);
    }

    protected override string PageLine(int from, int to, int count) => Line($"Levels {from}–{to} of {count} won");

    public void Replay(LevelSlot slot)
    {
        // The map takes presses while it fades out; only the first replay started from it counts.
        if (!isOpen || slot.levelIndex < 0 || GameManager.instance.currentGameState != GAME_STATE.IN_HOME) return;
        HideView();
        LevelReplay.instance.Play(slot.levelIndex);
    }

    public void OpenStatistics()
    {
        ViewSound.Click();
        statisticsView.ShowView();
    }

    public void Close()
    {
        ViewSound.Click();
        HideView();
    }
}
