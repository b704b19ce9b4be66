/*
 * Draws each skin slot from two stored facts: whether its skin is owned, and which skin index is
 * chosen. Owned slots pass their presses to Select, which records the choice and redraws; a
 * purchase redraws through Refresh. A slot's array position is its skin index.
 */
namespace Slipstone.UI;

/// <summary>
/// The skin selection, one slot per skin in skin order. Tiles made after a choice take the chosen skin;
/// tiles already on a board keep theirs.
/// </summary>
public sealed class SkinView : BaseView
{
    public ShopSlot[] shopSlots = Array.Empty<ShopSlot>();
    public Sprite[] iconList = Array.Empty<Sprite>();
    public ShopSlot? currentSelectSlot;

    public override void Start() { }

    public override void Update() { }

    public override void InitView() => Refresh();

    public void Refresh()
    {
        int chosen = GameManager.instance.blockSkinIndex;
        for (int i = 0; i < shopSlots.Length; i++)
        {
            var slot = shopSlots[i];
            slot.itemIndex = i;
            if (PlayerPrefs.GetInt(ShopSlot.OwnedKey(i)) != 0)
            {
                slot.icon.sprite = iconList[i];
                // Unlocking also turns on the highlight and check mark, so one of the Select calls
                // below must follow to settle them.
                slot.SetLock(false);
                if (i == chosen)
                {
                    slot.Select(true);
                    currentSelectSlot = slot;
                }
                else
                {
                    slot.Select(false);
                }
            }
            else
            {
                slot.SetLock(true);
            }
        }
    }

    public void Select(ShopSlot slot)
    {
        EconomySound.Click();
        if (currentSelectSlot != null) currentSelectSlot.Select(false);
        slot.Select(true);
        currentSelectSlot = slot;
        GameManager.instance.blockSkinIndex = slot.itemIndex;
        PlayerPrefs.SetInt("BlockSkin", slot.itemIndex);
        // Must come after the new index is stored in the game manager, because Refresh reads the
        // chosen skin from there.
        Refresh();
    }
}
