namespace Slipstone.Content.Ui;

/// <summary>
/// The look of a kit button: its face colour by style, grey when it cannot be pressed, and its content sinking
/// onto the lip while it is held, so a press is felt before the release clicks it.
/// </summary>
public sealed class KitButton : Behaviour
{
    private const float PressSink = 6f;
    // The face of the button picture sits above its lip, so content is centred on the face, not the rectangle.
    private const float FaceLift = Theme.ShadowDrop / 2f;

    public Button button = null!;
    public Image face = null!;
    public RectTransform content = null!;
    public Text? label;
    public Image? icon;
    public ButtonStyle style;

    private Color labelColor;
    private Color iconColor;

    public override void Awake()
    {
        labelColor = label?.color ?? Color.white;
        iconColor = icon?.color ?? Color.white;
        Apply();
    }

    public override void Update() => Apply();

    /// <summary>Switches the text, keeping the look; a button without a label ignores it.</summary>
    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    public static Color FaceColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Go => Theme.Go,
        ButtonStyle.Spend => Theme.Spend,
        ButtonStyle.Neutral => Theme.Neutral,
        ButtonStyle.Danger => Theme.Danger,
        _ => Theme.Panel,
    };

    public static Color InkOn(ButtonStyle style) => style == ButtonStyle.Light ? Theme.Ink : Theme.TextLight;

    private void Apply()
    {
        bool live = button.interactable;
        face.color = live ? FaceColor(style) : Theme.Disabled;
        if (label != null) label.color = live ? labelColor : labelColor.WithAlpha(0.75f);
        if (icon != null) icon.color = live ? iconColor : iconColor.WithAlpha(0.6f);
        content.anchoredPosition = new Vector2(0f, button.state == SelectionState.Pressed ? FaceLift - PressSink : FaceLift);
    }
}
