using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>
/// Small builders for the screens. Positions and sizes are canvas units relative to the centre of the parent
/// (1080 × 1920, y up); colours and type sizes come from <see cref="Theme"/>. Everything returned is ready to be
/// given to a view's fields.
/// </summary>
public static class UiKit
{
    /// <summary>Room kept free at the bottom of every screen for a banner advertisement.</summary>
    public const float BannerHeight = 150f;

    /// <summary>Where short messages show: above the booster row and the first level's hint however large the HUD is set.</summary>
    public const float ToastY = -250f;

    /// <summary>An empty rectangle, for grouping and for laying children out around a centre.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, worldPositionStays: false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rt = Node(parent, name, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// The root of a screen: fills the canvas, carries the canvas group that shows and hides it, and starts hidden
    /// (transparent, neither interactable nor catching taps).
    /// </summary>
    public static CanvasGroup ViewRoot(Transform parent, string name)
    {
        var group = Fill(parent, name).gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        return group;
    }

    /// <summary>A screen component on a fresh hidden root, with its canvas group already set.</summary>
    public static T View<T>(Transform parent, string name) where T : BaseView, new()
    {
        var group = ViewRoot(parent, name);
        var view = group.gameObject.AddComponent<T>();
        view.canvasGroup = group;
        return view;
    }

    /// <summary>A plain coloured rectangle (no picture).</summary>
    public static Image Rect(Transform parent, string name, Vector2 position, Vector2 size, Color color, bool catchesTaps = false)
    {
        var image = Node(parent, name, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = catchesTaps;
        return image;
    }

    /// <summary>A full-screen dimming layer that also swallows taps meant for what lies beneath a popup.</summary>
    public static Image Shade(Transform parent, string name = "Shade")
    {
        var image = Fill(parent, name).gameObject.AddComponent<Image>();
        image.color = Theme.Shade;
        image.raycastTarget = true;
        return image;
    }

    /// <summary>A rounded card with a soft shadow; cream unless told otherwise. It swallows taps on its face.</summary>
    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Node(parent, name, position, size).gameObject.AddComponent<Image>();
        image.sprite = UiArt.Panel;
        image.type = ImageType.Sliced;
        image.color = color ?? Theme.Panel;
        image.raycastTarget = true;
        return image;
    }

    /// <summary>A capsule (badge, bar, counter backing).</summary>
    public static Image Pill(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Node(parent, name, position, size).gameObject.AddComponent<Image>();
        image.sprite = UiArt.Pill;
        image.type = ImageType.Sliced;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A bold line of text; dark ink unless told otherwise.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size,
        float fontSize = Theme.TypeBody, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = Node(parent, name, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Theme.Ink;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return label;
    }

    /// <summary>A white title with a dark outline, for text straight on the backdrop or over art.</summary>
    public static Text Title(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize = Theme.TypeTitle)
    {
        var label = Label(parent, name, text, position, size, fontSize, Theme.TextLight);
        label.outlineColor = Theme.Ink.WithAlpha(0.85f);
        label.outlineWidth = fontSize / 14f;
        return label;
    }

    /// <summary>A square picture.</summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 position, float size, Color? tint = null)
    {
        var image = Node(parent, name, position, new Vector2(size)).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = tint ?? Color.white;
        image.raycastTarget = false;
        image.preserveAspect = true;
        return image;
    }

    /// <summary>
    /// A pressable rounded button with a label, an icon or both (icon left of the label). The handler runs on a
    /// click (press and release over the button); it plays no sound by itself: handlers call <see cref="PlayClick"/>
    /// where the game wants a click.
    /// </summary>
    public static KitButton Button(Transform parent, string name, Vector2 position, Vector2 size, ButtonStyle style,
        string? label = null, Sprite? icon = null, Action? onClick = null, float fontSize = Theme.TypeBody)
    {
        var rt = Node(parent, name, position, size);
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = UiArt.Button;
        face.type = ImageType.Sliced;
        face.raycastTarget = true;
        return Finish(rt, face, style, label, icon, onClick, fontSize, size.Y * 0.55f);
    }

    /// <summary>A round button holding one icon, for the small controls (close, home, replay, settings).</summary>
    public static KitButton RoundButton(Transform parent, string name, Vector2 position, float diameter, ButtonStyle style,
        Sprite icon, Action? onClick = null)
    {
        var rt = Node(parent, name, position, new Vector2(diameter));
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = UiArt.RoundButton;
        face.raycastTarget = true;
        return Finish(rt, face, style, null, icon, onClick, Theme.TypeBody, diameter * 0.5f);
    }

    /// <summary>A round button holding a short word or sign instead of a picture ("?").</summary>
    public static KitButton RoundButton(Transform parent, string name, Vector2 position, float diameter, ButtonStyle style,
        string label, Action? onClick = null)
    {
        var rt = Node(parent, name, position, new Vector2(diameter));
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = UiArt.RoundButton;
        face.raycastTarget = true;
        return Finish(rt, face, style, label, null, onClick, diameter * 0.5f, diameter * 0.5f);
    }

    /// <summary>A round badge with a number, pinned to a point of its parent.</summary>
    public static CounterBadge Badge(Transform parent, string name, Vector2 position, float diameter = 72f, Color? color = null)
    {
        var rt = Node(parent, name, position, new Vector2(diameter));
        var badge = rt.gameObject.AddComponent<CounterBadge>();
        badge.background = rt.gameObject.AddComponent<Image>();
        badge.background.sprite = UiArt.Pill;
        badge.background.color = color ?? Theme.Danger;
        badge.background.raycastTarget = false;
        badge.text = Label(rt, "Count", "0", Vector2.Zero, new Vector2(diameter), diameter * 0.6f, Theme.TextLight);
        return badge;
    }

    /// <summary>A coloured band with a white outlined title, for the head of a popup.</summary>
    public static Text Ribbon(Transform parent, string name, string text, Vector2 position, Vector2 size, Color color, float fontSize = Theme.TypeTitle)
    {
        var group = Node(parent, name, position, size);
        Pill(group, "Lip", new Vector2(0f, -Theme.ShadowDrop), size, Color.Lerp(color, Color.black, 0.35f));
        var band = Pill(group, "Band", Vector2.Zero, size, color);
        return Title(band.transform, "Text", text, Vector2.Zero, size - new Vector2(40f, 0f), fontSize);
    }

    /// <summary>A popup's dimmed backdrop and its card with the popup's head, as every popup opens.</summary>
    public static (Transform Card, Text Title) PopupCard(Transform root, string name, Vector2 position, Vector2 size, string title, Color color,
        Action? onClose = null)
    {
        Shade(root);
        var card = Panel(root, name, position, size).transform;
        return (card, PopupHeader(card, title, color, onClose));
    }

    /// <summary>
    /// The one head every popup wears: a ribbon in the popup's colour across the top edge of its card, with the close
    /// button at the card's top-right corner when it has one. A long title is set smaller rather than running out.
    /// </summary>
    public static Text PopupHeader(Transform card, string title, Color color, Action? onClose = null)
    {
        var size = ((RectTransform)card).sizeDelta;
        float top = size.Y / 2f;
        float width = onClose == null ? MathF.Min(720f, size.X - 120f) : MathF.Min(640f, size.X - 300f);
        // Bold capitals run about 0.6 of the type size; the ribbon keeps 50 units of its band clear at each end.
        float fontSize = MathF.Min(Theme.TypeTitle, (width - 100f) / (title.Length * 0.6f));
        var text = Ribbon(card, "Title", title, new Vector2(0f, top - 20f), new Vector2(width, 140f), color, fontSize);
        if (onClose != null) RoundButton(card, "Close", new Vector2(size.X / 2f - 70f, top - 40f), 120f, ButtonStyle.Danger, UiArt.Close, onClose);
        return text;
    }

    /// <summary>
    /// A picture followed by a left-aligned text (a price, a reward): the picture sits at <paramref name="position"/>
    /// and the text grows to its right, so a changing number never pushes the picture around.
    /// </summary>
    public static Text IconText(Transform parent, string name, Sprite sprite, string text, Vector2 position, float iconSize,
        float fontSize, Color color, float textWidth = 260f)
    {
        var group = Node(parent, name, position, new Vector2(iconSize, iconSize));
        Icon(group, "Icon", sprite, Vector2.Zero, iconSize);
        return Label(group, "Text", text, new Vector2(iconSize / 2f + 12f + textWidth / 2f, 0f), new Vector2(textWidth, fontSize * 1.3f),
            fontSize, color, TextAnchor.MiddleLeft);
    }

    /// <summary>The button click of the game's audio, when the audio manager is there.</summary>
    public static void PlayClick()
    {
        var audio = AudioManager.instance;
        if (audio != null && audio.clickSound != null) audio.clickSound.Play();
    }

    private static KitButton Finish(RectTransform rt, Image face, ButtonStyle style, string? label, Sprite? icon,
        Action? onClick, float fontSize, float iconSize)
    {
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.colors = new ColorBlock(Color.white, new Color(1.06f, 1.06f, 1.06f), new Color(0.82f, 0.82f, 0.82f), Color.white);
        if (onClick != null) button.onClick.AddListener(onClick);

        var look = rt.gameObject.AddComponent<KitButton>();
        look.button = button;
        look.face = face;
        look.style = style;
        look.content = Fill(rt, "Content");
        var ink = KitButton.InkOn(style);
        float width = rt.sizeDelta.X;
        // Text is not measured here, so an icon beside a label is placed by a generous estimate of the label's width.
        float textWidth = label == null ? 0f : MathF.Min(width - 48f - (icon == null ? 0f : iconSize + 20f), label.Length * fontSize * 0.66f);
        float groupWidth = (icon == null ? 0f : iconSize) + (icon != null && label != null ? 20f : 0f) + textWidth;
        float left = -groupWidth / 2f;
        if (icon != null)
        {
            look.icon = Icon(look.content, "Icon", icon, new Vector2(left + iconSize / 2f, 0f), iconSize,
                style == ButtonStyle.Light && IsGlyph(icon) ? Theme.Ink : null);
            left += iconSize + 20f;
        }
        if (label != null)
        {
            look.label = Label(look.content, "Label", label, new Vector2(left + textWidth / 2f, 0f), new Vector2(textWidth + 24f, rt.sizeDelta.Y), fontSize, ink);
            if (style != ButtonStyle.Light)
            {
                look.label.outlineColor = Color.black.WithAlpha(0.25f);
                look.label.outlineWidth = 3f;
            }
        }
        return look;
    }

    /// <summary>White glyphs read badly on a cream face; coloured pictures keep their colours.</summary>
    private static bool IsGlyph(Sprite sprite) =>
        sprite != UiArt.Coin && sprite != UiArt.Hammer && sprite != UiArt.Bomb && sprite != UiArt.Lock && sprite != UiArt.Star && sprite != UiArt.Gift && sprite != UiArt.Hand;
}
