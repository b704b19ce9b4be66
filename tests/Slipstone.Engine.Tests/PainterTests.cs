/*
 * Compares pictures made through Painter with slow reference versions, and checks the recipe key a
 * painted bitmap carries. A table pairs each named case with two actions that should draw the same
 * thing, one calling Painter and one calling the nested reference class with a distance function.
 * The theory receives a name, looks up the pair, runs both on separate blank bitmaps and compares
 * the bytes. The two key tests need no reference picture: they paint small recipes and compare the
 * resulting keys with one another.
 */
using System.Numerics;

namespace Slipstone.Engine.Tests;

/// <summary>
/// Each shape the painter fills directly comes out byte for byte as the plain definition paints it: the shape's signed
/// distance and the paint asked at every pixel of the picture, covered half a pixel each side of the edge and laid over
/// source-over. Pictures are large enough for their rows to be shared between threads.
/// </summary>
public sealed class PainterTests
{
    private const int Size = 160;
    /// <summary>
    /// Half transparent, so a stroke in this colour shows whether it was mixed properly with what
    /// lies beneath it.
    /// </summary>
    private static readonly Color Half = new(0.2f, 0.6f, 0.9f, 0.5f);
    private static readonly Color Warm = Color.FromHex("#E8412C");

    /// <summary>
    /// Hands the theory names rather than delegates; the test turns a name back into its pair
    /// through the dictionary, so a new case needs an entry there and nothing here.
    /// </summary>
    public static TheoryData<string> Cases => new(Strokes.Keys);

    /// <summary>
    /// The two sides describe a shape differently, so numbers must be converted when a case is
    /// added. Painter's rectangle takes corner and size, the distance function centre and half
    /// size: x 10.5 and width 130 become centre 75.5 and half width 65. A 7 wide frame lies inside
    /// its rectangle, hence abs(d + 3.5) - 3.5, which is negative for d between -7 and 0. A 9 wide
    /// ring straddles its radius of 60, from 55.5 to 64.5.
    /// </summary>
    private static readonly Dictionary<string, (Action<Painter> Fast, Action<Bitmap> Plain)> Strokes = new()
    {
        ["rounded rect"] = (p => p.RoundedRect(10.5f, 20, 130, 90, 24, Warm),
            b => Plain.Fill(b, q => Sdf.RoundedRect(q, new Vector2(75.5f, 65), new Vector2(65, 45), 24), _ => Warm)),
        ["soft rect with a gradient"] = (p => p.RoundedRect(20, 30, 100, 80, 16, Painter.VerticalGradient(Color.white, Half, 30, 110), 9f),
            b => Plain.Fill(b, q => Sdf.RoundedRect(q, new Vector2(70, 70), new Vector2(50, 40), 16), q => Color.Lerp(Color.white, Half, (q.Y - 30) / 80), 9f)),
        ["frame"] = (p => p.RoundedRectOutline(4, 4, 152, 152, 30, 7, Half),
            b => Plain.Fill(b, q => MathF.Abs(Sdf.RoundedRect(q, new Vector2(80, 80), new Vector2(76, 76), 30) + 3.5f) - 3.5f, _ => Half)),
        ["circle, radial"] = (p => p.Circle(70, 90, 66, Paint.Radial(new Vector2(50, 60), 90, Color.white, Warm)),
            b => Plain.Fill(b, q => Vector2.Distance(q, new Vector2(70, 90)) - 66, q => Color.Lerp(Color.white, Warm, Vector2.Distance(q, new Vector2(50, 60)) / 90))),
        ["ring"] = (p => p.Ring(80, 80, 60, 9, Warm),
            b => Plain.Fill(b, q => MathF.Abs(Vector2.Distance(q, new Vector2(80, 80)) - 60) - 4.5f, _ => Warm)),
        ["line"] = (p => p.Line(12, 140, 150, 8, 17, Half),
            b => Plain.Fill(b, q => Sdf.Segment(q, new Vector2(12, 140), new Vector2(150, 8)) - 8.5f, _ => Half)),
        ["concave polygon"] = (p => p.Polygon(Star, Warm), b => Plain.Fill(b, q => Sdf.Polygon(q, Star), _ => Warm)),
        ["narrow slice"] = (p => p.Sector(80, 80, 0, 78, 200, 214, Warm), b => Plain.Fill(b, q => Sdf.Sector(q, new Vector2(80, 80), 0, 78, 200, 214), _ => Warm)),
        ["slice across the top"] = (p => p.Sector(80, 80, 30, 78, 330, 40, Half), b => Plain.Fill(b, q => Sdf.Sector(q, new Vector2(80, 80), 30, 78, 330, 40), _ => Half)),
        ["wide slice"] = (p => p.Sector(80, 80, 20, 70, 20, 300, Warm), b => Plain.Fill(b, q => Sdf.Sector(q, new Vector2(80, 80), 20, 70, 20, 300), _ => Warm)),
        ["strokes over strokes, then erased"] = (p =>
            {
                // The strokes overlap, so the result depends on their order, and the reference
                // list below must keep the same one.
                p.Circle(80, 80, 75, Warm);
                p.RoundedRect(30, 30, 100, 100, 12, Half);
                p.EraseCircle(new Vector2(80, 80), 21);
                // Unlike RoundedRect, this call takes a centre and half extents: it clears x from
                // 10 to 70 and y from 112 to 128.
                p.EraseRoundedRect(new Vector2(40, 120), new Vector2(30, 8), 3);
                p.ErasePolygon(Star);
                p.EraseLine(new Vector2(10, 10), new Vector2(150, 150), 9);
            },
            b =>
            {
                Plain.Fill(b, q => Vector2.Distance(q, new Vector2(80, 80)) - 75, _ => Warm);
                Plain.Fill(b, q => Sdf.RoundedRect(q, new Vector2(80, 80), new Vector2(50, 50), 12), _ => Half);
                Plain.Erase(b, q => Vector2.Distance(q, new Vector2(80, 80)) - 21);
                Plain.Erase(b, q => Sdf.RoundedRect(q, new Vector2(40, 120), new Vector2(30, 8), 3));
                Plain.Erase(b, q => Sdf.Polygon(q, Star));
                // The erased line is 9 wide, so its edge lies 4.5 from the segment.
                Plain.Erase(b, q => Sdf.Segment(q, new Vector2(10, 10), new Vector2(150, 150)) - 4.5f);
            }
        ),
    };

    /// <summary>
    /// Ten corners at 36 degree steps around (80, 82), alternating between radius 74 and 30, give a
    /// five-pointed star with inward corners. Corner 0 is the top tip at (80, 8), because the
    /// cosine is subtracted where y grows downwards.
    /// </summary>
    private static Vector2[] Star => Enumerable.Range(0, 10).Select(i =>
    {
        float a = i * MathF.PI / 5f, r = i % 2 == 0 ? 74f : 30f;
        return new Vector2(80 + MathF.Sin(a) * r, 82 - MathF.Cos(a) * r);
    }).ToArray();

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shape_filled_directly_matches_its_plain_definition_pixel_for_pixel(string name)
    {
        var (fast, plain) = Strokes[name];
        var painted = new Bitmap(Size, Size);
        fast(new Painter(painted));
        var expected = new Bitmap(Size, Size);
        plain(expected);

        Assert.Equal(expected.pixels, painted.pixels);
        // Two blank pictures would also be equal, so this makes sure the case painted something.
        Assert.Contains(painted.pixels, b => b != 0);
    }

    /// <summary>The plain definitions: every pixel of the picture asks the shape and the paint.</summary>
    private static class Plain
    {
        public static void Fill(Bitmap b, Func<Vector2, float> distance, Func<Vector2, Color> paint, float softness = 1f)
        {
            // The floor of 0.5 keeps the division below away from zero and stops an edge from
            // becoming narrower than half a pixel.
            float soft = Math.Max(0.5f, softness);
            for (int y = 0; y < b.height; y++)
                for (int x = 0; x < b.width; x++)
                {
                    // Distance and paint are both sampled at the pixel's centre; sampling at its
                    // corner would shift the whole shape by half a pixel.
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // With softness 1, a distance of -0.5 gives full coverage, 0 gives half and
                    // 0.5 gives none. With softness 9 the same ramp runs from -4.5 to 4.5.
                    float coverage = Math.Clamp(0.5f - distance(p) / soft, 0f, 1f);
                    if (coverage > 0f) b.Blend(x, y, paint(p), coverage);
                }
        }

        public static void Erase(Bitmap b, Func<Vector2, float> distance)
        {
            for (int y = 0; y < b.height; y++)
                for (int x = 0; x < b.width; x++)
                {
                    // The mirror of the fill's coverage at softness 1: a distance of -0.5 keeps
                    // nothing, 0 keeps half and 0.5 keeps everything.
                    float keep = Math.Clamp(0.5f + distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                    if (keep >= 1f) continue;
                    var c = b.GetPixel(x, y);
                    // Scales alpha alone, so a partly erased pixel keeps its colour channels.
                    b.SetPixel(x, y, c with { a = c.a * keep });
                }
        }
    }

    [Fact]
    public void A_recipe_key_tells_apart_any_change_to_what_is_painted_and_is_lost_once_pixels_are_written_by_hand()
    {
        // Paints on a new bitmap and touches it through the painter alone, so the key returned
        // reflects the size and the strokes.
        UInt128? Key(int size, Action<Painter> paint)
        {
            var b = new Bitmap(size, size);
            paint(new Painter(b));
            return b.recipeKey;
        }
        void Base(Painter p)
        {
            p.Circle(20, 20, 10, Warm);
            p.RoundedRect(2, 2, 30, 30, 4, Half);
        }

        var key = Key(40, Base);
        Assert.NotNull(key);
        Assert.Equal(key, Key(40, Base));
        // Each entry departs from the base recipe in one respect. The gradient entry runs between
        // two equal colours, so the kind of paint has to count even where the colours given are
        // the same.
        var changed = new (string What, UInt128? Key)[]
        {
            ("size", Key(41, Base)),
            ("colour", Key(40, p => { p.Circle(20, 20, 10, Warm.WithAlpha(0.99f)); p.RoundedRect(2, 2, 30, 30, 4, Half); })),
            ("place", Key(40, p => { p.Circle(20, 20.01f, 10, Warm); p.RoundedRect(2, 2, 30, 30, 4, Half); })),
            ("order", Key(40, p => { p.RoundedRect(2, 2, 30, 30, 4, Half); p.Circle(20, 20, 10, Warm); })),
            ("softness", Key(40, p => { p.Circle(20, 20, 10, Warm, 2f); p.RoundedRect(2, 2, 30, 30, 4, Half); })),
            ("paint kind", Key(40, p => { p.Circle(20, 20, 10, Paint.Vertical(Warm, Warm, 0, 40)); p.RoundedRect(2, 2, 30, 30, 4, Half); })),
            ("shape", Key(40, p => { p.Ring(20, 20, 10, 1, Warm); p.RoundedRect(2, 2, 30, 30, 4, Half); })),
            ("one more stroke", Key(40, p => { Base(p); p.EraseCircle(new Vector2(5, 5), 2); })),
        };
        foreach (var (what, other) in changed) Assert.True(other != null && other != key, $"a change of {what} kept the key");
        // Differing from the base is not enough: two of the changes must not share a key with each
        // other either.
        Assert.Equal(changed.Length, changed.Select(c => c.Key).Distinct().Count());

        var byHand = new Bitmap(40, 40);
        Base(new Painter(byHand));
        // A direct write is not part of any recipe, so the key has to go; otherwise it would vouch
        // for pixels its strokes do not produce.
        byHand.SetPixel(3, 3, Color.white);
        Assert.Null(byHand.recipeKey);
    }

    [Fact]
    public void A_picture_laid_from_another_sprite_is_keyed_by_that_sprite_s_recipe()
    {
        var colour = Warm;
        var tile = new Sprite("tile", 24, 24, () => { var b = new Bitmap(24, 24); new Painter(b).Circle(12, 12, 10, colour); return b; });
        // Same name and size as the other sprite, with radius 9 instead of 10, so the keys can
        // differ only through what the sprite's recipe paints.
        var otherTile = new Sprite("tile", 24, 24, () => { var b = new Bitmap(24, 24); new Painter(b).Circle(12, 12, 9, colour); return b; });
        UInt128? Preview(Sprite source)
        {
            var b = new Bitmap(40, 40);
            new Painter(b).Picture(source, 4, 4, 12);
            return b.recipeKey;
        }

        Assert.NotNull(Preview(tile));
        Assert.Equal(Preview(tile), Preview(tile));
        Assert.NotEqual(Preview(tile), Preview(otherTile));
    }
}
