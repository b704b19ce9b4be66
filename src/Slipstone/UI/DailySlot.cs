/*
 * Shows one gift day through three layouts, and pays out its reward when claimed. DailyGiftView
 * sets itemIndex and rwModel before it picks a layout, and FinishItem and Claim rely on both.
 */
using System.Globalization;

namespace Slipstone.UI;

/// <summary>One day of the daily gift: still to come, claimable today, or claimed.</summary>
public sealed class DailySlot : Behaviour
{
    public GameObject layoutFuture = null!;
    public GameObject layoutClaim = null!;
    public GameObject layoutComplete = null!;
    public Image giftIcon = null!;
    public Text dayTxt = null!;
    public Text rewardValueTxt = null!;
    public int itemIndex;
    public RewardModel rwModel = null!;

    public void Refresh() => dayTxt.text = "Day " + (itemIndex + 1).ToString(CultureInfo.InvariantCulture);

    public void EnableItem() => ShowLayout(layoutClaim);

    public void DisableItem() => ShowLayout(layoutFuture);

    /// <summary>
    /// The icon and amount are filled in only here, from rwModel, which must be set by then.
    /// </summary>
    public void FinishItem()
    {
        ShowLayout(layoutComplete);
        giftIcon.sprite = rwModel.icon;
        rewardValueTxt.text = "X" + rwModel.total.ToString(CultureInfo.InvariantCulture);
    }

    public void Claim()
    {
        EconomySound.Coin();
        // Called for its side effect: it stores today as the first day if none is stored yet.
        DailyCalendar.FirstDay();
        // Slots count from 0 and days from 1, so slot 0 marks "Daily1", the key DailyGiftView
        // reads back.
        PlayerPrefs.SetInt(DailyCalendar.ClaimedKey(itemIndex + 1), 1);
        GetReward();
        FinishItem();
    }

    private void GetReward()
    {
        var game = GameManager.instance;
        switch (rwModel.type)
        {
            case Reward_Type.COIN: game.AddCoin(rwModel.total); break;
            case Reward_Type.BOMB: game.AddBomb(rwModel.total); break;
            case Reward_Type.HAMMER: game.AddHammer(rwModel.total); break;
        }
    }

    private void ShowLayout(GameObject shown)
    {
        layoutFuture.SetActive(shown == layoutFuture);
        layoutClaim.SetActive(shown == layoutClaim);
        layoutComplete.SetActive(shown == layoutComplete);
    }
}
