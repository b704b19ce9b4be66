namespace Slipstone.Content;

/// <summary>
/// Pictures of the economy screens: the wheel of fortune, its pointer and hub, and the frames of the skin and
/// gift slots. The wheel's sectors come from the pay-out table, so its picture cannot drift from what it pays.
/// </summary>
public static class EconomyArt
{
    public const int WheelPixels = 800;
    private const float SectorSpan = 45f;

    private static readonly Color Rim = Color.FromHex("#3A2A5C");
    private static readonly Color RimLight = Color.FromHex("#FFE08A");
    private static readonly Color Divider = new(1f, 1f, 1f, 0.85f);

    public static readonly Sprite Wheel = new("economy.wheel", WheelPixels, WheelPixels, PaintWheel);
    public static readonly Sprite Pointer = new("economy.wheel.pointer", 120, 150, PaintPointer);
    public static readonly Sprite Hub = new("economy.wheel.hub", 200, 200, PaintHub);

    /// <summary>A small wheel for the button that opens the wheel panel, in the icon size of the kit.</summary>
    public static readonly Sprite WheelIcon = new("economy.icon.wheel", 160, 160, PaintWheelIcon);

    /// <summary>A thick rounded frame, tinted by its image, that marks the chosen slot.</summary>
    public static readonly Sprite SelectFrame = new("economy.frame", 160, 160, PaintFrame) { border = (48, 48, 48, 48) };

    private static readonly Dictionary<Color, Sprite> colouredButtons = new();

    /// <summary>
    /// A chunky button painted in its own colour (a lighter face over a darker lip), for buttons whose images are tinted
    /// white or grey to show whether they can be pressed; sliced like the kit's buttons.
    /// </summary>
    public static Sprite ButtonIn(Color face)
    {
        lock (colouredButtons)
        {
            if (!colouredButtons.TryGetValue(face, out var sprite))
            {
                sprite = new Sprite("economy.button." + face, 160, 160, () => PaintButton(face)) { border = (44, 58, 44, 44) };
                colouredButtons[face] = sprite;
            }
            return sprite;
        }
    }

    public const int PreviewPixels = 240;

    /// <summary>A skin's preview for its slot: its four tiles, one of each direction, in a square.</summary>
    public static Sprite SkinPreview(string name, IReadOnlyList<Sprite> tiles) =>
        new("economy.preview." + name, PreviewPixels, PreviewPixels, () => PaintPreview(tiles));

    /// <summary>The sector colour of each pay-out: nothing reads dark, the jackpot gold, the rest bright and distinct.</summary>
    public static Color SectorColor(int index, int coins)
    {
        if (coins == 0) return Theme.PanelDark;
        if (coins == EconomyContent.WheelSectors.Max(s => s.Coins)) return Theme.Coin;
        Color[] bright = { Theme.Direction[0], Theme.Neutral, Theme.Go, Theme.Spend, Theme.Danger, Theme.Gem, Theme.Direction[1] };
        return bright[index % bright.Length];
    }

    /// <summary>
    /// Where on the unturned wheel a sector sits, clockwise from the top as on a clock face. A spin aiming for angle a
    /// turns the wheel clockwise by a, which brings the point a degrees anticlockwise of the top under the pointer.
    /// </summary>
    public static float SectorClockAngle(WheelSector sector) => Mathf.Repeat(-sector.Angle, 360f);

    /// <summary>The centre of a sector's label on the wheel, in the wheel's own units (y up) for a wheel of that radius.</summary>
    public static Vector2 SectorLabelPosition(WheelSector sector, float radius)
    {
        float rad = SectorClockAngle(sector) * Mathf.Deg2Rad;
        return new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * radius;
    }

    private static Bitmap PaintPreview(IReadOnlyList<Sprite> tiles)
    {
        var b = new Bitmap(PreviewPixels, PreviewPixels);
        var p = new Painter(b);
        p.RoundedRect(0, 0, PreviewPixels, PreviewPixels, Theme.CornerMedium, Theme.BoardWell);
        const int gap = 12;
        int cell = (PreviewPixels - 3 * gap) / 2;
        for (int d = 0; d < 4; d++)
            p.Picture(tiles[d], gap + (d % 2) * (cell + gap), gap + (d / 2) * (cell + gap), cell);
        return b;
    }

    private static Bitmap PaintWheel()
    {
        var b = new Bitmap(WheelPixels, WheelPixels);
        var p = new Painter(b);
        float c = WheelPixels / 2f, outer = c - 6f, face = outer - 34f;
        p.Circle(c, c + 8f, outer, new Color(0f, 0f, 0f, 0.35f), softness: 14f);
        p.Circle(c, c, outer, Rim);
        var sectors = EconomyContent.WheelSectors;
        for (int i = 0; i < sectors.Length; i++)
        {
            float mid = SectorClockAngle(sectors[i]);
            var color = SectorColor(i, sectors[i].Coins);
            p.Sector(c, c, 0f, face, mid - SectorSpan / 2f, mid + SectorSpan / 2f, color);
            // A lighter band near the rim gives each sector some depth.
            p.Sector(c, c, face * 0.78f, face, mid - SectorSpan / 2f, mid + SectorSpan / 2f, Color.Lerp(color, Color.white, 0.18f));
        }
        for (int i = 0; i < sectors.Length; i++)
        {
            float edge = (SectorClockAngle(sectors[i]) + SectorSpan / 2f) * Mathf.Deg2Rad;
            p.Line(c, c, c + MathF.Sin(edge) * face, c - MathF.Cos(edge) * face, 6f, Divider);
        }
        p.Ring(c, c, face + 2f, 8f, RimLight);
        for (int i = 0; i < 24; i++)
        {
            float a = i * 15f * Mathf.Deg2Rad, r = outer - 16f;
            p.Circle(c + MathF.Sin(a) * r, c - MathF.Cos(a) * r, 7f, i % 2 == 0 ? RimLight : Color.white);
        }
        return b;
    }

    private static Bitmap PaintWheelIcon()
    {
        var b = new Bitmap(160, 160);
        var p = new Painter(b);
        const float c = 80f, r = 62f;
        p.Circle(c, c + 4f, r + 8f, new Color(0f, 0f, 0f, 0.25f), softness: 6f);
        p.Circle(c, c, r + 8f, Rim);
        var sectors = EconomyContent.WheelSectors;
        for (int i = 0; i < sectors.Length; i++)
        {
            float mid = SectorClockAngle(sectors[i]);
            p.Sector(c, c, 0f, r, mid - SectorSpan / 2f, mid + SectorSpan / 2f, SectorColor(i, sectors[i].Coins));
        }
        p.Circle(c, c, 16f, RimLight);
        p.Polygon(new[] { new Vector2(c - 14f, 2f), new Vector2(c + 14f, 2f), new Vector2(c, 30f) }, Theme.Danger);
        return b;
    }

    private static Bitmap PaintPointer()
    {
        var b = new Bitmap(120, 150);
        var p = new Painter(b);
        p.Polygon(new[] { new Vector2(14, 26), new Vector2(106, 26), new Vector2(60, 146) }, new Color(0f, 0f, 0f, 0.3f));
        p.Polygon(new[] { new Vector2(12, 18), new Vector2(108, 18), new Vector2(60, 138) }, Theme.Danger);
        p.Polygon(new[] { new Vector2(26, 26), new Vector2(60, 26), new Vector2(60, 116) }, Color.Lerp(Theme.Danger, Color.white, 0.3f));
        p.Circle(60, 30, 26, Theme.DangerDark);
        p.Circle(60, 28, 18, Color.white);
        return b;
    }

    private static Bitmap PaintHub()
    {
        var b = new Bitmap(200, 200);
        var p = new Painter(b);
        p.Circle(100, 106, 90, new Color(0f, 0f, 0f, 0.35f), softness: 10f);
        p.Circle(100, 100, 90, Rim);
        p.Circle(100, 96, 78, Painter.VerticalGradient(RimLight, Theme.CoinDark, 18, 174));
        p.Circle(76, 70, 16, new Color(1f, 1f, 1f, 0.55f));
        return b;
    }

    private static Bitmap PaintButton(Color face)
    {
        var b = new Bitmap(160, 160);
        var p = new Painter(b);
        const float m = 8f, r = Theme.CornerMedium, drop = Theme.ShadowDrop;
        float w = 160 - 2 * m, h = 160 - 2 * m - 4;
        var lip = Color.Lerp(face, Color.black, 0.3f);
        p.RoundedRect(m, m + 6, w, h, r, new Color(0f, 0f, 0f, 0.3f), softness: 8f);
        p.RoundedRect(m, m, w, h, r, lip);
        p.RoundedRect(m, m, w, h - drop, r, Painter.VerticalGradient(Color.Lerp(face, Color.white, 0.15f), face, m, m + h - drop));
        p.RoundedRect(m + 10, m + 6, w - 20, 22, 11, new Color(1f, 1f, 1f, 0.4f));
        return b;
    }

    private static Bitmap PaintFrame()
    {
        var b = new Bitmap(160, 160);
        var p = new Painter(b);
        p.RoundedRectOutline(2, 2, 156, 156, Theme.CornerMedium + 10, 8f, new Color(1f, 1f, 1f, 0.35f));
        p.RoundedRectOutline(8, 8, 144, 144, Theme.CornerMedium + 4, 14f, Color.white);
        return b;
    }
}
