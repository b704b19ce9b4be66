using System.Globalization;

namespace Slipstone.UI;

/// <summary>
/// The level map: every level won so far, a page at a time, each with its best stars. Pressing one replays it; the
/// statistics open from here too. It opens at the page of the last level won.
/// </summary>
public sealed class LevelMapView : BaseView
{
    public List<LevelSlot> slots = new();
    public Text pageTxt = null!;
    public GameObject emptyNote = null!;
    public Button prevBtn = null!;
    public Button nextBtn = null!;
    public StatisticsView statisticsView = null!;
    public int page;

    public override void Start() { }

    public override void Update() { }

    private int PageCount => Math.Max(1, (LevelRecords.LevelsWon + slots.Count - 1) / slots.Count);

    public override void InitView()
    {
        page = Math.Max(0, LevelRecords.LevelsWon - 1) / slots.Count;
        Fill();
    }

    public override void ShowView()
    {
        InitView();
        base.ShowView();
        // Its shade takes presses at once, so Play under it cannot start a level while the map fades in.
        canvasGroup.blocksRaycasts = true;
        canvasGroup.interactable = true;
    }

    public void NextPage() => Turn(1);

    public void PrevPage() => Turn(-1);

    private void Turn(int by)
    {
        int to = Math.Clamp(page + by, 0, PageCount - 1);
        if (to == page) return;
        ViewSound.Click();
        page = to;
        Fill();
    }

    private void Fill()
    {
        int won = LevelRecords.LevelsWon;
        int first = page * slots.Count;
        for (int i = 0; i < slots.Count; i++) slots[i].Show(first + i < won ? first + i : -1);
        emptyNote.SetActive(won == 0);
        pageTxt.text = won == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $"Levels {first + 1}–{Math.Min(won, first + slots.Count)} of {won} won");
        prevBtn.interactable = page > 0;
        nextBtn.interactable = page < PageCount - 1;
    }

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
