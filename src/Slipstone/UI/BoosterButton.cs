/*
 * Switches one booster button between its looks and records the choice in currentState. Refresh
 * reads the owned count from PlayerPrefs, under the key that boosterType selects, and picks the
 * locked or unlocked look; the add look comes only from a direct SetAdd call. Nothing here watches
 * the stored count, so a changed count shows only after Refresh or SetUnLock runs again.
 */
using System.Globalization;

namespace Slipstone.UI;

/// <summary>
/// One booster on the HUD in one of three states: locked (not yet reached in the level order), add (none owned: a tap
/// offers to buy one) or unlocked (ready, with the count owned).
/// </summary>
public sealed class BoosterButton : Behaviour
{
    public enum BOOSTER_STATE
    {
        LOCK = 0,
        ADD = 1,
        UNLOCK = 2,
    }

    public enum BOOSTER_TYPE
    {
        BOMB = 0,
        HAMMER = 1,
    }

    public BOOSTER_STATE currentState;
    public BOOSTER_TYPE boosterType;
    public GameObject addObj = null!;
    public GameObject lockObj = null!;
    public Text countTxt = null!;
    public GameObject Details = null!;

    public void SetLock()
    {
        currentState = BOOSTER_STATE.LOCK;
        lockObj.SetActive(true);
        addObj.SetActive(false);
        countTxt.gameObject.SetActive(false);
        Details.SetActive(true);
    }

    public void SetAdd()
    {
        currentState = BOOSTER_STATE.ADD;
        lockObj.SetActive(false);
        addObj.SetActive(true);
        countTxt.gameObject.SetActive(false);
    }

    public void SetUnLock()
    {
        currentState = BOOSTER_STATE.UNLOCK;
        lockObj.SetActive(false);
        addObj.SetActive(false);
        countTxt.gameObject.SetActive(true);
        Details.SetActive(false);
        countTxt.text = StoredCount().ToString(CultureInfo.InvariantCulture);
        Debug.Log("UNLOCK");
    }

    public void Refresh()
    {
        // An enum field can hold a number outside its named values; such a button is locked
        // without reading PlayerPrefs.
        if (boosterType is not (BOOSTER_TYPE.BOMB or BOOSTER_TYPE.HAMMER))
        {
            SetLock();
            countTxt.text = "0";
            return;
        }
        int count = StoredCount();
        if (count != 0) SetUnLock();
        else SetLock();
        // Runs on the locked path too, where the label is hidden, so it keeps no old number.
        countTxt.text = count.ToString(CultureInfo.InvariantCulture);
    }

    private int StoredCount() => boosterType switch
    {
        BOOSTER_TYPE.HAMMER => PlayerPrefs.GetInt("Hammer"),
        BOOSTER_TYPE.BOMB => PlayerPrefs.GetInt("Bomb"),
        _ => 0,
    };
}
