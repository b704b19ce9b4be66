namespace Slipstone.Content.Ui;

/// <summary>A small round badge with a number or a sign, pinned to the corner of a button or an icon.</summary>
public sealed class CounterBadge : Behaviour
{
    public Image background = null!;
    public Text text = null!;

    public void SetCount(int count) => text.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetText(string value) => text.text = value;

    public void SetColor(Color color) => background.color = color;

    public void Show(bool visible) => gameObject.SetActive(visible);
}
