/*
 * Builds the interface's pictures in code, as static sprites that each pair a name and size with a
 * recipe that paints a fresh bitmap. Frames, the needle, the rays and the backdrop use a Painter
 * directly, in bitmap pixels. Icons go through Icon, which hands their recipe a Pen that scales
 * 100-unit coordinates up to the bitmap. Within a recipe order matters: later shapes cover earlier
 * ones, and an erase cuts through whatever is already painted. The on and off forms of an icon
 * share one recipe, told apart by a flag.
 */
namespace Slipstone.Content.Art;

/// <summary>
/// Recipes for every picture of the screens. Frames (panels, buttons, pills) are painted in white and grey so an
/// image's colour tints them; a nine-slice frame is painted at one pixel per canvas unit so its corners keep the
/// Theme radii at any size. Icons are painted on a 160-pixel square from a 100-unit drawing, so they stay crisp up
/// to about 160 canvas units. Glyphs meant to sit on a coloured button are pure white, so they can be tinted too.
/// </summary>
public static class UiArt
{
    private const int IconPixels = 160;
    /// <summary>
    /// Comes to 1.6 pixels per drawing unit, so a stroke 10 units wide is 16 pixels on the bitmap.
    /// </summary>
    private const float IconScale = IconPixels / 100f;

    /// <summary>
    /// Static fields initialise from top to bottom, so with these three shades above the sprites a
    /// recipe finds them set even if it runs while the class is still initialising.
    /// </summary>
    private static readonly Color Lip = new(0.66f, 0.66f, 0.66f);
    private static readonly Color FaceLow = new(0.9f, 0.9f, 0.9f);
    private static readonly Color DropShadow = new(0f, 0f, 0f, 0.3f);

    /// <summary>A rounded card with a soft shadow; its visible face is inset by <see cref="PanelInset"/> units.</summary>
    public static readonly Sprite Panel = new("ui.panel", 200, 200, PaintPanel) { border = (80, 84, 80, 76) };

    /// <summary>
    /// Margin between the bitmap's edge and the card, which gives the shadow room to fade.
    /// PaintPanel reads it too, and the border of Panel has to span this inset plus the corner: its
    /// smallest side, 76, leaves 56 units for the corner.
    /// </summary>
    public const float PanelInset = 20f;

    /// <summary>A chunky button: a face over a darker lip, which reads as something to press.</summary>
    public static readonly Sprite Button = new("ui.button", 160, 160, PaintButton) { border = (44, 58, 44, 44) };

    /// <summary>
    /// Has no nine-slice border, unlike Button, because a circle has no straight middle to stretch;
    /// keep its image square or it turns into an ellipse.
    /// </summary>
    public static readonly Sprite RoundButton = new("ui.button.round", 160, 160, PaintRoundButton);

    /// <summary>A flat capsule for badges, counters and bars.</summary>
    public static readonly Sprite Pill = new("ui.pill", 96, 96, PaintPill) { border = (46, 46, 46, 46) };

    public static readonly Sprite Coin = Icon("icon.coin", PaintCoin);
    public static readonly Sprite Hammer = Icon("icon.hammer", PaintHammer);
    public static readonly Sprite Bomb = Icon("icon.bomb", PaintBomb);
    public static readonly Sprite Lock = Icon("icon.lock", PaintLock);
    public static readonly Sprite Star = Icon("icon.star", p => PaintStar(p, Theme.Coin, Theme.CoinDark));
    public static readonly Sprite Plus = Icon("icon.plus", PaintPlus);
    public static readonly Sprite Close = Icon("icon.close", PaintClose);
    public static readonly Sprite Home = Icon("icon.home", PaintHome);
    public static readonly Sprite Replay = Icon("icon.replay", PaintReplay);
    public static readonly Sprite Bulb = Icon("icon.bulb", PaintBulb);
    /// <summary>Three bars rising, the statistics' sign.</summary>
    public static readonly Sprite Chart = Icon("icon.chart", p =>
    {
        p.Line(26, 76, 26, 56, 16, Color.white);
        p.Line(50, 76, 50, 26, 16, Color.white);
        p.Line(74, 76, 74, 42, 16, Color.white);
    });
    public static readonly Sprite Settings = Icon("icon.settings", PaintGear);
    /// <summary>
    /// The triangle's centroid is at x = (34 + 34 + 80) / 3, about 49, so it looks centred although
    /// its box sits right of the middle.
    /// </summary>
    public static readonly Sprite Play = Icon("icon.play", p => p.Polygon(Color.white, (34, 22), (34, 78), (80, 50)));
    public static readonly Sprite Check = Icon("icon.check", p => { p.Line(22, 52, 42, 72, 14, Color.white); p.Line(42, 72, 80, 30, 14, Color.white); });
    public static readonly Sprite Advert = Icon("icon.advert", PaintAdvert);
    public static readonly Sprite Shop = Icon("icon.shop", PaintShop);
    public static readonly Sprite Skin = Icon("icon.skin", PaintSkin);
    public static readonly Sprite Gift = Icon("icon.gift", PaintGift);
    public static readonly Sprite SoundOn = Icon("icon.sound.on", p => PaintSpeaker(p, true));
    public static readonly Sprite SoundOff = Icon("icon.sound.off", p => PaintSpeaker(p, false));
    public static readonly Sprite MusicOn = Icon("icon.music.on", p => PaintNote(p, true));
    public static readonly Sprite MusicOff = Icon("icon.music.off", p => PaintNote(p, false));
    public static readonly Sprite VibrationOn = Icon("icon.vibration.on", p => PaintPhone(p, true));
    public static readonly Sprite VibrationOff = Icon("icon.vibration.off", p => PaintPhone(p, false));
    public static readonly Sprite Hand = Icon("icon.hand", PaintHand);
    public static readonly Sprite ShapesOn = Icon("icon.shapes.on", p => PaintShapes(p, true));
    public static readonly Sprite ShapesOff = Icon("icon.shapes.off", p => PaintShapes(p, false));
    public static readonly Sprite FullscreenOn = Icon("icon.fullscreen.on", p => PaintCorners(p, true));
    public static readonly Sprite FullscreenOff = Icon("icon.fullscreen.off", p => PaintCorners(p, false));

    /// <summary>The pointer that sweeps the bonus bar: a downward wedge with a dark rim.</summary>
    public static readonly Sprite Needle = new("ui.needle", 80, 120, PaintNeedle);

    /// <summary>Soft light rays behind a celebration; white, so they take any tint.</summary>
    public static readonly Sprite Rays = new("ui.rays", 512, 512, PaintRays);

    /// <summary>The night-blue backdrop of the full screens, stretched over the canvas.</summary>
    public static readonly Sprite Backdrop = new("ui.backdrop", 8, 256, PaintBackdrop);

    /// <summary>
    /// Wraps an icon recipe in the bitmap-producing function that Sprite expects. Bitmap and pen
    /// are created inside the lambda, so each run paints on a new, empty bitmap and no recipe sees
    /// another's strokes.
    /// </summary>
    private static Sprite Icon(string name, Action<Pen> paint) =>
        new(name, IconPixels, IconPixels, () =>
        {
            var pen = new Pen(new Bitmap(IconPixels, IconPixels));
            paint(pen);
            return pen.bitmap;
        });

    private static Bitmap PaintPanel()
    {
        var b = new Bitmap(200, 200);
        var p = new Painter(b);
        float m = PanelInset, r = Theme.CornerLarge;
        // The shadow goes down first, 8 pixels lower than the card, so the white face hides all
        // but its soft lower edge. It spans y 28 to 188, which leaves 12 pixels for the blur
        // before the bitmap ends.
        p.RoundedRect(m, m + 8, 200 - 2 * m, 200 - 2 * m, r, DropShadow, softness: 18f);
        p.RoundedRect(m, m, 200 - 2 * m, 200 - 2 * m, r, Color.white);
        p.RoundedRectOutline(m, m, 200 - 2 * m, 200 - 2 * m, r, 6f, new Color(0.91f, 0.87f, 0.8f));
        return b;
    }

    private static Bitmap PaintButton()
    {
        var b = new Bitmap(160, 160);
        var p = new Painter(b);
        // These are compile-time constants, so the Theme values they take must stay const as well.
        const float m = 8f, r = Theme.CornerMedium, drop = Theme.ShadowDrop;
        // Width 144 and height 140: the extra 4 off the height leaves space below the lip for the
        // shadow, which is drawn 6 pixels lower.
        float w = 160 - 2 * m, h = 160 - 2 * m - 4;
        // Inset sideways so the shadow never shows beside the face, only under it.
        p.RoundedRect(m + 4, m + 6, w - 8, h, r, DropShadow, softness: 8f);
        // The lip takes the full height and the face, drawn over it from the same top, is shorter
        // by the drop. What stays visible is a grey strip of that height along the bottom.
        p.RoundedRect(m, m, w, h, r, Lip);
        // The gradient's ends are the face's own top and bottom in bitmap pixels; if the face is
        // moved or resized they must follow, or the shading no longer fits it.
        p.RoundedRect(m, m, w, h - drop, r, Painter.VerticalGradient(Color.white, FaceLow, m, m + h - drop));
        // A half-clear shine near the top; its radius of 11 is half its height of 22, which makes
        // it a capsule.
        p.RoundedRect(m + 10, m + 6, w - 20, 22, 11, new Color(1f, 1f, 1f, 0.55f));
        return b;
    }

    private static Bitmap PaintRoundButton()
    {
        var b = new Bitmap(160, 160);
        var p = new Painter(b);
        // Three discs of radius 70 stacked by height: shadow at y 86, lip at 80, face at 72. The
        // 8-pixel step between the last two is the visible lip, and the face spans y 2 to 142, the
        // same range its gradient uses.
        p.Circle(80, 86, 70, DropShadow, softness: 8f);
        p.Circle(80, 80, 70, Lip);
        p.Circle(80, 72, 70, Painter.VerticalGradient(Color.white, FaceLow, 2, 142));
        p.RoundedRect(44, 14, 72, 20, 10, new Color(1f, 1f, 1f, 0.5f));
        return b;
    }

    private static Bitmap PaintPill()
    {
        var b = new Bitmap(96, 96);
        // The disc spans 1 to 95, a pixel clear of each edge. With borders of 46 just 4 pixels are
        // left in the middle to stretch, so the round ends keep their shape.
        new Painter(b).Circle(48, 48, 47, Color.white);
        return b;
    }

    private static void PaintCoin(Pen p)
    {
        // The dark disc has the same radius as the face but sits 5 units lower, so it shows as a
        // crescent that gives the coin its thickness.
        p.Circle(50, 53, 44, Theme.CoinDark);
        p.Circle(50, 48, 44, Theme.Coin);
        p.Ring(50, 48, 33, 5, Theme.CoinDark.WithAlpha(0.6f));
        p.Polygon(Theme.CoinDark, (50, 28), (56, 43), (71, 44), (59, 53), (63, 68), (50, 59), (37, 68), (41, 53), (29, 44), (44, 43));
        p.Circle(34, 30, 6, new Color(1f, 1f, 1f, 0.6f));
    }

    private static void PaintHammer(Pen p)
    {
        var wood = Color.FromHex("#B9793F");
        // The handle is a dark stroke under a narrower, lighter one, and it comes before the head
        // so that the head covers its upper end.
        p.Line(42, 48, 80, 88, 14, Color.FromHex("#7A4A22"));
        p.Line(42, 46, 78, 84, 10, wood);
        p.Polygon(Color.FromHex("#59657A"), (12, 36), (42, 8), (72, 38), (42, 68));
        p.Polygon(Color.FromHex("#C9D1DE"), (16, 35), (42, 12), (66, 36), (40, 58));
        p.Line(26, 28, 44, 12, 5, new Color(1f, 1f, 1f, 0.7f));
    }

    private static void PaintBomb(Pen p)
    {
        p.Circle(46, 58, 34, Color.FromHex("#1C2033"));
        // Pen scales the circle but passes the paint on untouched, so the gradient's centre and
        // radius must be given in bitmap pixels: (34, 46) becomes (54.4, 73.6) and 50 becomes 80.
        // Placing the centre up and left of the bomb's makes that side look lit.
        p.Circle(46, 58, 34, Paint.Radial(new Vector2(34, 46) * IconScale, 50 * IconScale, Color.FromHex("#4A5270"), Color.FromHex("#1C2033")));
        p.RoundedRect(54, 18, 18, 16, 4, Color.FromHex("#59657A"));
        p.Line(64, 20, 76, 10, 5, Color.FromHex("#C9A15E"));
        PaintStar(p, Theme.Spend, Theme.Danger, 80, 9, 12);
        p.Circle(34, 46, 7, new Color(1f, 1f, 1f, 0.55f));
    }

    private static void PaintLock(Pen p)
    {
        // The whole ring is drawn first and the body, starting at y 42, covers its lower half,
        // which leaves an arch for the shackle.
        p.Ring(50, 40, 20, 11, Color.FromHex("#8E97AA"));
        p.RoundedRect(22, 42, 56, 46, 10, Color.FromHex("#59657A"));
        p.RoundedRect(24, 42, 52, 42, 9, Color.FromHex("#C9D1DE"));
        p.Circle(50, 60, 7, Color.FromHex("#2A2238"));
        p.Line(50, 62, 50, 74, 6, Color.FromHex("#2A2238"));
    }

    /// <summary>
    /// Paints a five-pointed star as an edge shape with a smaller fill on top. The defaults fill an
    /// icon, while PaintBomb passes its own centre and radius to get a small spark.
    /// </summary>
    private static void PaintStar(Pen p, Color fill, Color edge, float cx = 50, float cy = 52, float r = 44)
    {
        var outer = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, clockwise from the top because x uses the sine and y
            // subtracts the cosine. Even ones are tips at the full radius, odd ones are notches at
            // 0.45 of it: 44 and 19.8 by default.
            float a = i * MathF.PI / 5f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            outer[i] = (cx + MathF.Sin(a) * rr, cy - MathF.Cos(a) * rr);
        }
        p.Polygon(edge, outer);
        // The fill is the outline shrunk to 0.8 about the centre and raised by 2, which leaves
        // more edge showing below than above. With the defaults the top tip moves from y 8 to
        // 14.8. The lift does not scale with the radius, so a small star keeps a much thinner rim
        // on top.
        var inner = outer.Select(q => (cx + (q.Item1 - cx) * 0.8f, cy - 2 + (q.Item2 - cy) * 0.8f)).ToArray();
        p.Polygon(fill, inner);
    }

    private static void PaintPlus(Pen p)
    {
        p.Line(50, 20, 50, 80, 18, Color.white);
        p.Line(20, 50, 80, 50, 18, Color.white);
    }

    // A light bulb, the hint's sign: a round glass over a two-ringed screw base.
    private static void PaintBulb(Pen p)
    {
        p.Circle(50, 40, 26, Color.white);
        // The neck starts at y 52, above the glass's lower edge at 66, so the two merge into one
        // shape; the base strips below stay separated by gaps of 2 and 3 units.
        p.Polygon(Color.white, (34, 52), (66, 52), (60, 70), (40, 70));
        p.RoundedRect(38, 72, 24, 7, 3, Color.white);
        p.RoundedRect(40, 82, 20, 7, 3, Color.white);
    }

    private static void PaintClose(Pen p)
    {
        p.Line(24, 24, 76, 76, 16, Color.white);
        p.Line(76, 24, 24, 76, 16, Color.white);
    }

    private static void PaintHome(Pen p)
    {
        p.Polygon(Color.white, (50, 12), (90, 48), (78, 48), (78, 88), (22, 88), (22, 48), (10, 48));
        // Cuts the doorway, so the background shows through at any tint. The erase calls take a
        // centre and half size, here y 59 to 89, which runs just past the wall's foot at 88 and
        // leaves the door open at the bottom.
        p.EraseRoundedRect(new Vector2(50, 74) * IconScale, new Vector2(9, 15) * IconScale, 3 * IconScale);
    }

    private static void PaintReplay(Pen p)
    {
        // Angles are in degrees, clockwise from the top, so this arc covers 290 degrees and leaves
        // a gap of 70 around the top.
        p.Sector(50, 52, 24, 36, 40f, 330f, Color.white);
        p.Polygon(Color.white, (58, 6), (58, 38), (82, 20));
    }

    private static void PaintGear(Pen p)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // Eight teeth 45 degrees apart, each running from radius 26 to 40. The disc of radius
            // 32 drawn next hides their inner ends and lets them stand out by 8.
            p.Line(50 + MathF.Sin(a) * 26, 50 - MathF.Cos(a) * 26, 50 + MathF.Sin(a) * 40, 50 - MathF.Cos(a) * 40, 16, Color.white);
        }
        p.Circle(50, 50, 32, Color.white);
        // The hub hole has to be cut after the disc, or the disc would fill it again.
        p.EraseCircle(new Vector2(50, 50) * IconScale, 13 * IconScale);
    }

    private static void PaintAdvert(Pen p)
    {
        p.RoundedRect(8, 24, 62, 52, 10, Color.white);
        p.Polygon(Color.white, (66, 50), (92, 30), (92, 70));
        // The play sign is cut out of the camera body rather than painted, so it needs no second
        // colour when the icon is tinted.
        p.ErasePolygon(new[] { new Vector2(30, 38) * IconScale, new Vector2(30, 62) * IconScale, new Vector2(50, 50) * IconScale });
    }

    private static void PaintShop(Pen p)
    {
        p.Ring(50, 34, 17, 8, Color.white);
        p.RoundedRect(16, 34, 68, 56, 12, Color.white);
        // Cuts a slot 6 units high, y 31 to 37, across the full width of the bag, which separates
        // the handle from the body that was painted over its lower half.
        p.EraseRoundedRect(new Vector2(50, 34) * IconScale, new Vector2(34, 3) * IconScale, 0);
    }

    private static void PaintSkin(Pen p)
    {
        p.Circle(50, 50, 42, Color.white);
        p.EraseCircle(new Vector2(64, 68) * IconScale, 10 * IconScale);
        // The dabs use the Theme's direction colours, so the palette follows any change to them;
        // the array needs at least four entries.
        p.Circle(32, 38, 8, Theme.Direction[0]);
        p.Circle(52, 26, 8, Theme.Direction[2]);
        p.Circle(72, 38, 8, Theme.Direction[3]);
        p.Circle(30, 62, 8, Theme.Direction[1]);
    }

    private static void PaintGift(Pen p)
    {
        p.RoundedRect(14, 40, 72, 50, 6, Theme.Danger);
        p.RoundedRect(10, 30, 80, 18, 5, Theme.DangerDark);
        p.RoundedRect(43, 30, 14, 60, 2, Theme.Coin);
        p.Ring(38, 22, 10, 7, Theme.Coin);
        p.Ring(62, 22, 10, 7, Theme.Coin);
    }

    private static void PaintSpeaker(Pen p, bool on)
    {
        p.RoundedRect(10, 36, 22, 28, 4, Color.white);
        p.Polygon(Color.white, (24, 36), (50, 14), (50, 86), (24, 64));
        if (on)
        {
            // Both waves are quarter turns centred on 90 degrees, which points right, away from
            // the cone. When the sound is off, a cross takes their place instead of the shared
            // slash.
            p.Sector(50, 50, 14, 22, 45f, 135f, Color.white);
            p.Sector(50, 50, 28, 36, 45f, 135f, Color.white);
        }
        else
        {
            p.Line(62, 36, 88, 64, 10, Color.white);
            p.Line(88, 36, 62, 64, 10, Color.white);
        }
    }

    private static void PaintNote(Pen p, bool on)
    {
        p.Circle(30, 74, 14, Color.white);
        p.Circle(70, 64, 14, Color.white);
        p.Line(42, 72, 42, 20, 8, Color.white);
        p.Line(82, 62, 82, 12, 8, Color.white);
        // The beam's ends line up with the outer edges of the 8-wide stems: 42 - 4 = 38 and 82 + 4
        // = 86. Moving a stem means moving the beam too.
        p.Polygon(Color.white, (38, 16), (86, 6), (86, 22), (38, 32));
        if (!on) Slash(p);
    }

    private static void PaintPhone(Pen p, bool on)
    {
        p.RoundedRect(32, 12, 36, 76, 8, Color.white);
        // Hollows out the screen, x 38 to 62 and y 22 to 74, leaving a rim of 6 at the sides, 10
        // on top and 14 below.
        p.EraseRoundedRect(new Vector2(50, 48) * IconScale, new Vector2(12, 26) * IconScale, 2 * IconScale);
        if (on)
        {
            p.Line(18, 34, 18, 66, 6, Color.white);
            p.Line(82, 34, 82, 66, 6, Color.white);
            p.Line(8, 42, 8, 58, 6, Color.white);
            p.Line(92, 42, 92, 58, 6, Color.white);
        }
        else
        {
            Slash(p);
        }
    }

    /// <summary>The shapes tiles wear for their directions: a disc, a square, a diamond and a hexagon.</summary>
    private static void PaintShapes(Pen p, bool on)
    {
        // Each shape is centred in its own quarter, at 29 or 71 on both axes, and reaches 16 to 18
        // units from there, so the four look about equally large.
        p.Circle(29, 29, 17, Color.white);
        p.RoundedRect(55, 13, 32, 32, 4, Color.white);
        p.Polygon(Color.white, (29, 53), (47, 71), (29, 89), (11, 71));
        p.Polygon(Color.white, (71, 54), (86, 62.5f), (86, 79.5f), (71, 88), (56, 79.5f), (56, 62.5f));
        if (!on) Slash(p);
    }

    /// <summary>Four corners pointing out (fill the screen) or in (back to a window).</summary>
    private static void PaintCorners(Pen p, bool outwards)
    {
        // Each entry is a corner point followed by the signs that lead from it towards the centre,
        // so one loop body serves all four corners.
        foreach (var (cx, cy, dx, dy) in new[] { (14f, 14f, 1f, 1f), (86f, 14f, -1f, 1f), (14f, 86f, 1f, -1f), (86f, 86f, -1f, -1f) })
        {
            // Pointing in, each corner's bend sits a little inside rather than at the edge.
            float x = outwards ? cx : cx + dx * 26f, y = outwards ? cy : cy + dy * 26f;
            // The arms point the opposite way when the corners face in. For the top left, outwards
            // bends at (14, 14) with arms to (40, 14) and (14, 40); inwards bends at (40, 40) with
            // arms to (14, 40) and (40, 14).
            float sx = outwards ? dx : -dx, sy = outwards ? dy : -dy;
            p.Line(x, y, x + sx * 26f, y, 11, Color.white);
            p.Line(x, y, x, y + sy * 26f, 11, Color.white);
        }
    }

    /// <summary>The "off" stroke, with a clear gap around it so it reads on any glyph.</summary>
    private static void Slash(Pen p)
    {
        // The cut is 22 units wide and the stroke 9, which leaves 6.5 clear on either side. Since
        // it erases whatever lies beneath, callers must draw their glyph before calling this.
        p.EraseLine(new Vector2(14, 14) * IconScale, new Vector2(86, 86) * IconScale, 22 * IconScale);
        p.Line(14, 14, 86, 86, 9, Color.white);
    }

    private static void PaintHand(Pen p)
    {
        var skin = Color.FromHex("#FFE0C2");
        var edge = Color.FromHex("#2A2238");
        // Drawn twice, a dark rim first and the skin inside it, so the hand reads on any backdrop.
        for (int pass = 0; pass < 2; pass++)
        {
            // Widens each stroke by 6, a rim of 3 per side. The full dark hand is finished before
            // any skin goes on; outlining finger by finger would leave dark lines across the palm
            // where they join.
            float grow = pass == 0 ? 6f : 0f;
            var c = pass == 0 ? edge : skin;
            p.Line(46, 16, 46, 60, 18 + grow, c);
            p.Line(30, 72, 20, 58, 14 + grow, c);
            p.Line(58, 52, 58, 62, 15 + grow, c);
            p.Line(69, 54, 69, 64, 14 + grow, c);
            p.Line(79, 58, 79, 66, 12 + grow, c);
            // The palm is placed by its corner, so it must shift by half the growth to widen
            // evenly; the strokes above grow about their own centre line.
            p.RoundedRect(30 - grow / 2, 54 - grow / 2, 56 + grow, 40 + grow, 16, c);
        }
        p.Line(52, 70, 52, 80, 3, edge.WithAlpha(0.35f));
        p.Line(64, 70, 64, 80, 3, edge.WithAlpha(0.35f));
    }

    private static Bitmap PaintNeedle()
    {
        var b = new Bitmap(80, 120);
        var p = new Painter(b);
        var rim = new[] { new Vector2(4, 4), new Vector2(76, 4), new Vector2(76, 60), new Vector2(40, 116), new Vector2(4, 60) };
        p.Polygon(rim, Theme.Ink);
        // The face's tip stops 15 pixels short of the rim's, yet the border stays about 8 wide
        // throughout, because that distance is measured straight down and not across the slanted
        // sides.
        var face = new[] { new Vector2(12, 11), new Vector2(68, 11), new Vector2(68, 57), new Vector2(40, 101), new Vector2(12, 57) };
        p.Polygon(face, Color.white);
        return b;
    }

    private static Bitmap PaintRays()
    {
        var b = new Bitmap(512, 512);
        var p = new Painter(b);
        var centre = new Vector2(256, 256);
        for (int i = 0; i < 12; i++)
        {
            float from = i * 30f;
            // Twelve rays start every 30 degrees and are 14 wide, leaving gaps of 16. The gradient
            // reaches zero alpha at radius 250, exactly where the rays end, so they fade out
            // without a hard edge.
            p.Sector(256, 256, 40, 250, from, from + 14f, Paint.Radial(centre, 250f, Color.white.WithAlpha(0.55f), Color.white.WithAlpha(0f)));
        }
        // A round glow over the middle fills the hole of radius 40 that the rays leave.
        p.Circle(256, 256, 120, Paint.Radial(centre, 120f, Color.white.WithAlpha(0.5f), Color.white.WithAlpha(0f)));
        return b;
    }

    private static Bitmap PaintBackdrop()
    {
        var b = new Bitmap(8, 256);
        // The colour varies only from top to bottom, so a strip 8 pixels wide can be stretched
        // sideways with no visible loss. The zero radius keeps the corners filled.
        new Painter(b).RoundedRect(0, 0, 8, 256, 0, Painter.VerticalGradient(Theme.BackgroundTop, Theme.BackgroundBottom, 0, 256));
        return b;
    }

    /// <summary>Draws in the 100-unit icon space onto the icon bitmap.</summary>
    private sealed class Pen
    {
        private readonly Painter painter;

        public Pen(Bitmap b)
        {
            bitmap = b;
            painter = new Painter(b);
        }

        public Bitmap bitmap { get; }

        /// <summary>
        /// Converts one length or coordinate from drawing units to pixels. The painting methods
        /// below apply it to their geometry, but not to angles or to a gradient's own coordinates.
        /// </summary>
        private static float S(float v) => v * IconScale;

        public void Circle(float cx, float cy, float r, Paint paint) => painter.Circle(S(cx), S(cy), S(r), paint);
        public void Ring(float cx, float cy, float r, float w, Color c) => painter.Ring(S(cx), S(cy), S(r), S(w), c);
        public void Line(float x0, float y0, float x1, float y1, float w, Color c) => painter.Line(S(x0), S(y0), S(x1), S(y1), S(w), c);
        public void RoundedRect(float x, float y, float w, float h, float r, Color c) => painter.RoundedRect(S(x), S(y), S(w), S(h), S(r), c);
        public void Sector(float cx, float cy, float r0, float r1, float from, float to, Color c) => painter.Sector(S(cx), S(cy), S(r0), S(r1), from, to, c);

        public void Polygon(Color c, params (float x, float y)[] points) =>
            painter.Polygon(points.Select(q => new Vector2(S(q.x), S(q.y))).ToArray(), c);

        /// <summary>
        /// The erase methods pass their arguments on unscaled, unlike the painting ones, so callers
        /// multiply by IconScale themselves. Forgetting it puts the hole too near the top left and
        /// makes it too small.
        /// </summary>
        public void EraseRoundedRect(Vector2 centre, Vector2 halfSize, float radius) => painter.EraseRoundedRect(centre, halfSize, radius);
        public void EraseCircle(Vector2 centre, float r) => painter.EraseCircle(centre, r);
        public void ErasePolygon(Vector2[] points) => painter.ErasePolygon(points);
        public void EraseLine(Vector2 a, Vector2 b, float width) => painter.EraseLine(a, b, width);
    }
}
