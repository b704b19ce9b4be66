using System.Globalization;

namespace Slipstone.Content.Ui;

/// <summary>
/// The UI size row of the settings popup, under its other controls: the panel is lengthened downwards by one row
/// (its controls keep their places on the screen) and the row gets a caption and the three sizes.
/// </summary>
public static class UiScaleRow
{
    private const float RowRoom = 140f;

    public static UiScaleChoice Build(SettingView settings, UiScale scale)
    {
        var panel = (RectTransform)settings.transform.Find("Panel")!;
        panel.sizeDelta += new Vector2(0f, RowRoom);
        panel.anchoredPosition -= new Vector2(0f, RowRoom / 2f);
        foreach (var child in panel.children) ((RectTransform)child).anchoredPosition += new Vector2(0f, RowRoom / 2f);

        float y = -panel.sizeDelta.Y / 2f + 40f + RowRoom / 2f;
        var row = UiKit.Node(panel, "UiScaleRow", new Vector2(0f, y), new Vector2(720f, 110f));
        UiKit.Label(row, "Caption", "UI SIZE", new Vector2(-250f, 0f), new Vector2(220f, 80f), Theme.TypeBody, Theme.Ink, TextAnchor.MiddleLeft);

        var marker = UiKit.Pill(row, "Selected", Vector2.Zero, new Vector2(172f, 112f), Theme.Go);
        var choice = row.gameObject.AddComponent<UiScaleChoice>();
        choice.scale = scale;
        choice.marker = marker.rectTransform;
        for (int i = 0; i < UiScale.Choices.Length; i++)
        {
            int percent = UiScale.Choices[i];
            var button = UiKit.Button(row, "Scale" + percent.ToString(CultureInfo.InvariantCulture), new Vector2(-40f + i * 170f, 0f),
                new Vector2(150f, 92f), ButtonStyle.Light, percent.ToString(CultureInfo.InvariantCulture) + "%", null,
                () => choice.Choose(percent), Theme.TypeCaption);
            choice.choices.Add((percent, (RectTransform)button.transform));
        }
        return choice;
    }
}
