/*
 * Builds one button per entry of UiScale.Choices in a slot of the settings panel, and wires each
 * tap to a UiScaleChoice on that slot, which also receives the scale and the marker.
 */
using System.Globalization;

namespace Slipstone.Content.Ui;

/// <summary>The UI size row of the settings popup, in the slot its panel keeps for it: a caption and the three sizes.</summary>
public static class UiScaleRow
{
    public static UiScaleChoice Build(SettingView settings, UiScale scale)
    {
        // Both the panel and its slot must already exist when this runs.
        var row = settings.transform.Find("Panel")!.Find(SettingScreen.UiScaleSlot)!;
        UiKit.Label(row, "Caption", "UI SIZE", new Vector2(-250f, 0f), new Vector2(220f, 80f), Theme.TypeBody * 0.9f, Theme.Ink, TextAnchor.MiddleLeft);
        var marker = UiKit.Pill(row, "Selected", Vector2.Zero, new Vector2(172f, 112f), Theme.Go);
        var choice = row.gameObject.AddComponent<UiScaleChoice>();
        choice.scale = scale;
        choice.marker = marker.rectTransform;
        for (int i = 0; i < UiScale.Choices.Length; i++)
        {
            // Declared inside the loop so each tap handler captures its own size; capturing i
            // would leave them all sharing its final value.
            int percent = UiScale.Choices[i];
            var button = UiKit.Button(row, "Scale" + percent.ToString(CultureInfo.InvariantCulture), new Vector2(-40f + i * 170f, 0f),
                new Vector2(150f, 92f), ButtonStyle.Light, percent.ToString(CultureInfo.InvariantCulture) + "%", null,
                () => choice.Choose(percent), Theme.TypeCaption);
            choice.choices.Add((percent, (RectTransform)button.transform));
        }
        return choice;
    }
}
