namespace Slipstone.UI;

/// <summary>
/// The daily gift: one slot per calendar day from the first day the gift was computed. Only today's slot can be
/// claimed; a missed day's gift is lost. Laid out again each time the home screen is shown.
/// </summary>
public sealed class DailyGiftView : BaseView
{
    public DailySlot[] slots = Array.Empty<DailySlot>();
    public RewardModel[] rewardArr = Array.Empty<RewardModel>();

    public override void Start() { }

    public override void Update() { }

    public override void InitView()
    {
        long day = DailyCalendar.DayNumber(DailyCalendar.Today(), DailyCalendar.FirstDay());
        for (int k = 0; k < slots.Length; k++)
        {
            var slot = slots[k];
            int b = k + 1;
            slot.itemIndex = k;
            slot.Refresh();
            slot.rwModel = rewardArr[k];
            int claimed = PlayerPrefs.GetInt(DailyCalendar.ClaimedKey(b));
            if (day == b && claimed == 0) slot.EnableItem();
            else if (day < b) slot.DisableItem();
            else if (claimed == 1) slot.FinishItem();
        }
    }

    public override void HideView()
    {
        EconomySound.Click();
        base.HideView();
    }
}
