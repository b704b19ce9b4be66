namespace Slipstone.UI;

/// <summary>One skin in the skin selection: locked with its price, owned, or owned and chosen.</summary>
public sealed class ShopSlot : Behaviour
{
    public GameObject selectBg = null!;
    public Image icon = null!;
    public GameObject checkMark = null!;
    public GameObject quesMark = null!;
    public GameObject buyButton = null!;
    public int itemIndex;

    public void SetLock(bool state)
    {
        selectBg.SetActive(!state);
        icon.gameObject.SetActive(!state);
        checkMark.SetActive(!state);
        quesMark.SetActive(state);
        buyButton.SetActive(state);
    }

    public void Select(bool state)
    {
        selectBg.SetActive(state);
        icon.gameObject.SetActive(true);
        checkMark.SetActive(state);
        // The question mark lies under the opaque preview, so turning it on here shows nothing.
        quesMark.SetActive(state);
        buyButton.SetActive(false);
    }

    public void Unlock(int amount)
    {
        if (PlayerPrefs.GetInt("Coin") < amount) return;
        GameManager.instance.SubCoin(amount);
        EarnReward();
    }

    public void Choose()
    {
        Debug.Log("Choose");
        if (PlayerPrefs.GetInt(OwnedKey(itemIndex)) != 0) GameManager.instance.uiManager.skinView.Select(this);
    }

    public void EarnReward()
    {
        EconomySound.Coin();
        PlayerPrefs.SetInt(OwnedKey(itemIndex), 1);
        SetLock(false);
        GameManager.instance.uiManager.skinView.Refresh();
    }

    internal static string OwnedKey(int skinIndex) => "Shop" + skinIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
