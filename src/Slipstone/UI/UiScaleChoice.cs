namespace Slipstone.UI;

/// <summary>The settings row of the UI size: one button per choice, the current one set on a green plate.</summary>
public sealed class UiScaleChoice : Behaviour
{
    public UiScale scale = null!;
    public List<(int percent, RectTransform button)> choices = new();
    public RectTransform marker = null!;

    public override void Start()
    {
        scale.Changed += Show;
        Show(scale.percent);
    }

    public override void OnDestroy()
    {
        if (scale != null) scale.Changed -= Show;
    }

    /// <summary>A choice button's handler: the click sound of every settings control, then the new size.</summary>
    public void Choose(int percent)
    {
        ViewSound.Click();
        scale.Set(percent);
    }

    private void Show(int percent)
    {
        foreach (var (value, button) in choices)
        {
            if (value != percent) continue;
            marker.anchoredPosition = button.anchoredPosition;
            marker.gameObject.SetActive(true);
            return;
        }
        marker.gameObject.SetActive(false);
    }
}
