namespace Slipstone.UI;

/// <summary>One level on the level map: its number and its best stars; pressed, it replays that level.</summary>
public sealed class LevelSlot : Behaviour
{
    public Text numberTxt = null!;
    public Image[] stars = Array.Empty<Image>();
    public Color earned = Color.white;
    public Color missing = Color.white;
    public int levelIndex = -1;

    public void Show(int index)
    {
        levelIndex = index;
        gameObject.SetActive(index >= 0);
        if (index < 0) return;
        numberTxt.text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        int count = LevelRecords.StarsOf(index);
        for (int i = 0; i < stars.Length; i++) stars[i].color = i < count ? earned : missing;
    }
}
