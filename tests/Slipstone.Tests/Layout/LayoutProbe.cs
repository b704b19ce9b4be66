using System.Numerics;
using Slipstone.Content.Art;
using Slipstone.Engine;
using Slipstone.Game.Flow;

namespace Slipstone.Tests.Layout;

/// <summary>One thing on the screen that a player presses or reads, with where it shows on the canvas.</summary>
public sealed record LayoutElement(string Name, Rect Box, bool Pressable, Transform Node, float? FontSize, Rect? Card, bool Widow)
{
    /// <summary>A capsule carrying words, counted for overlaps with everything a player reads or presses.</summary>
    public bool IsPill { get; init; }

    public override string ToString() =>
        $"{(Pressable ? "button" : "text")} '{Name}' ({Box.x:0},{Box.y:0} {Box.width:0}x{Box.height:0})";
}

/// <summary>Reads the UI tree as it is drawn: what lies on top of the last full-screen layer, measured as the window draws it.</summary>
public static class LayoutProbe
{
    public static List<LayoutElement> Elements(World world)
    {
        var items = UiTraversal.Collect(world).Where(i => i.alpha > 0.02f).ToList();
        // Whatever lies under the topmost full-screen layer (a popup's shade, a screen's backdrop) is hidden from the player.
        int top = items.FindLastIndex(i => i.item is Image { raycastTarget: true } image && image.color.a > 0.3f
            && CanvasRect(image.rectTransform) is var r && r.width >= Canvas.ReferenceWidth - 1f && r.height >= Canvas.ReferenceHeight - 1f);
        var shown = items.Skip(top + 1).ToList();
        var elements = new List<LayoutElement>();
        for (int i = 0; i < shown.Count; i++)
        {
            var item = shown[i];
            LayoutElement? element = null;
            if (item.item is Text text && text.text.Trim().Length > 0 && text.color.a * item.alpha > 0.1f)
                element = TextElement(text);
            else if (item.owner is { } button && ReferenceEquals(button.targetGraphic, item.item) && item.item is Graphic g && g.color.a > 0f)
                element = new LayoutElement(PathOf(g.transform), CanvasRect(g.rectTransform), true, g.transform, null, null, false);
            // A capsule that carries words (the moves pill, a hint, a message) is read as one with them.
            else if (item.item is Image { sprite: not null } pill && pill.sprite == UiArt.Pill && pill.color.a * item.alpha > 0.3f
                     && pill.transform.children.Any(c => c.gameObject.activeSelf && c.gameObject.GetComponent<Text>() is { } t && t.text.Trim().Length > 0))
                element = new LayoutElement(PathOf(pill.transform), CanvasRect(pill.rectTransform), false, pill.transform, null, null, false) { IsPill = true };
            // The logo's tiles are read with its name, so they count as text.
            else if (item.item is Image { sprite: not null } tile && Within(tile.transform, "Logo"))
                element = new LayoutElement(PathOf(tile.transform), CanvasRect(tile.rectTransform), false, tile.transform, null, null, false);
            if (element != null && !Covered(element, shown.Skip(i + 1))) elements.Add(element);
        }
        return elements;
    }

    /// <summary>
    /// Hidden by an opaque face drawn later: one of its own screen over all of it (a state's layout laid over a card's
    /// own face), or a card of another screen over any of it (a notice laid over whatever screen is up).
    /// </summary>
    private static bool Covered(LayoutElement element, IEnumerable<UiDrawItem> later) =>
        later.Any(i => i.item is Image { raycastTarget: true } face && face.color.a * i.alpha > 0.95f
            && !IsUnder(element.Node, face.transform)
            && (ScreenOf(face.transform) != ScreenOf(element.Node) && face.sprite == UiArt.Panel
                ? Overlap(element.Box, CanvasRect(face.rectTransform), 0f)
                : Inside(element.Box, CanvasRect(face.rectTransform), 0f)));

    /// <summary>The screen a node belongs to: its ancestor straight under the canvas.</summary>
    private static Transform ScreenOf(Transform t)
    {
        while (t.parent != null && t.parent.parent != null) t = t.parent;
        return t;
    }

    /// <summary>The board's well on the canvas: its cells and the margin painted round them.</summary>
    public static Rect BoardWell()
    {
        var cells = GameManager.instance.boardController.tileHolderList;
        var camera = Camera.main!;
        float cell = camera.pixelsPerUnit * GameManager.instance.boardGenerator.tileSize;
        float half = cell * (0.5f + BoardBackdrop.Margin);
        var points = cells.Select(c => Canvas.ScreenToCanvas(camera.WorldToScreenPoint(c.transform.position))).ToList();
        float x0 = points.Min(p => p.X) - half, x1 = points.Max(p => p.X) + half;
        float y0 = points.Min(p => p.Y) - half, y1 = points.Max(p => p.Y) + half;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public static bool Overlap(Rect a, Rect b, float gap) =>
        a.x < b.xMax + gap && b.x < a.xMax + gap && a.y < b.yMax + gap && b.y < a.yMax + gap;

    public static bool Inside(Rect inner, Rect outer, float inset) =>
        inner.x >= outer.x + inset - 0.5f && inner.xMax <= outer.xMax - inset + 0.5f
        && inner.y >= outer.y + inset - 0.5f && inner.yMax <= outer.yMax - inset + 0.5f;

    public static Rect CanvasRect(RectTransform rt)
    {
        var m = rt.localToWorldMatrix;
        var r = rt.rect;
        var corners = new[] { new Vector2(r.x, r.y), new Vector2(r.xMax, r.y), new Vector2(r.x, r.yMax), new Vector2(r.xMax, r.yMax) }
            .Select(c => Vector2.Transform(c, m)).ToArray();
        float x0 = corners.Min(c => c.X), y0 = corners.Min(c => c.Y);
        return new Rect(x0, y0, corners.Max(c => c.X) - x0, corners.Max(c => c.Y) - y0);
    }

    /// <summary>The glyphs' block as the window lays it out: its lines, aligned in the text's rectangle.</summary>
    private static LayoutElement TextElement(Text text)
    {
        var rt = text.rectTransform;
        var box = CanvasRect(rt);
        float scale = box.width / MathF.Max(1f, rt.rect.width);
        float size = text.fontSize * scale;
        var face = text.fontStyle == FontStyle.Bold ? FontAdvances.Bold : FontAdvances.Regular;
        var lines = face.LineWidths(text.text.Trim(), size, box.width, text.wrap);
        float width = lines.Max(), height = size + (lines.Count - 1) * size * text.lineSpacing;
        int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float x = column switch { 0 => box.x, 1 => box.center.X - width / 2f, _ => box.xMax - width };
        float y = row switch { 0 => box.yMax - height, 1 => box.center.Y - height / 2f, _ => box.y };
        bool widow = text.wrap && text.text.Split('\n').Any(p => LastLineIsOneWord(p.Trim(), face, size, box.width));
        return new LayoutElement(PathOf(text.transform), new Rect(x, y, width, height), false, text.transform, size, CardOf(text.transform), widow);
    }

    private static bool LastLineIsOneWord(string text, FontAdvances face, float size, float width)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3 || face.LineWidths(text, size, width, true).Count < 2) return false;
        // The last word alone is a line of its own exactly when the text without it fits one line fewer.
        var without = string.Join(' ', words[..^1]);
        return face.LineWidths(without, size, width, true).Count == face.LineWidths(text, size, width, true).Count - 1;
    }

    /// <summary>
    /// The card (a panel picture) the text sits straight on, where there is one; a text on a picture of its own (a
    /// ribbon, a button, a badge) belongs to that picture instead.
    /// </summary>
    private static Rect? CardOf(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Image>() is { enabled: true, sprite: not null } image)
                return image.sprite == UiArt.Panel ? CanvasRect(image.rectTransform) : null;
        return null;
    }

    public static bool Within(Transform t, string name)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.name == name) return true;
        return false;
    }

    public static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p != null && names.Count < 3; p = p.parent) names.Add(p.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }
}
