/*
 * Tests EdgeBleed, which gives transparent pixels the colour of painted ones nearby without
 * changing alpha, first on raw RGBA bytes and then through a Sprite that applies it to its drawn
 * bitmap.
 */
namespace Slipstone.Engine.Tests;

public sealed class EdgeBleedTests
{
    [Fact]
    public void Transparent_pixels_take_the_colour_of_their_painted_neighbours_and_keep_their_alpha()
    {
        // A 4 × 1 strip: red opaque, then three fully transparent black pixels.
        byte[] strip = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        var bled = EdgeBleed.Apply(strip, 4, 1);

        // The last pixel lies three steps from the painted one, so the colour has to travel beyond
        // direct neighbours.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal((255, 0, 0), (bled[i * 4], bled[i * 4 + 1], bled[i * 4 + 2]));
            Assert.Equal(strip[i * 4 + 3], bled[i * 4 + 3]);
        }
        // The input still holds black in its second pixel, so the result is a separate array. An
        // image with no painted pixel has no colour to spread and stays zero.
        Assert.Equal(0, strip[4]);
        Assert.Equal(new byte[16], EdgeBleed.Apply(new byte[16], 2, 2));
    }

    [Fact]
    public void A_sprite_s_pixels_come_with_their_edges_bled_and_their_painted_pixels_as_painted()
    {
        // Draws a new bitmap on each call, so the reference pixels below are not the ones the
        // sprite works on.
        static Bitmap Dot()
        {
            var b = new Bitmap(12, 12);
            new Painter(b).Circle(6, 6, 3, new Color(1f, 0f, 0f));
            return b;
        }
        var painted = Dot().pixels;
        var shown = new Sprite("dot", 12, 12, Dot).pixels.pixels;

        for (int i = 0; i < painted.Length; i += 4)
        {
            Assert.Equal(painted[i + 3], shown[i + 3]);
            // Half-covered pixels on the circle's rim have an alpha above zero, so they count as
            // painted and must keep their colour.
            if (painted[i + 3] > 0) Assert.Equal(painted[i..(i + 3)], shown[i..(i + 3)]);
        }
        // One pixel beyond the dot's edge, still within the rings bled: red, though transparent.
        Assert.Equal((255, 0, 0, 0), (shown[(6 * 12 + 10) * 4], shown[(6 * 12 + 10) * 4 + 1], shown[(6 * 12 + 10) * 4 + 2], shown[(6 * 12 + 10) * 4 + 3]));
    }
}
