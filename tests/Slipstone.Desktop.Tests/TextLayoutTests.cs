/*
 * Checks where TextLayout.Lines breaks text and how wide it says each line is. The measure passed
 * in gives every rune a width of 10, so a limit of 40 holds four characters, and the expected
 * lines are written joined by a bar.
 */
using System.Text;

namespace Slipstone.Desktop.Tests;

public sealed class TextLayoutTests
{
    private static float TenEach(Rune r) => 10f;

    [Theory]
    [InlineData("tap the tile", 120f, true, "tap the tile")]
    [InlineData("tap the tile", 70f, true, "tap the|tile")]
    [InlineData("tap the tile", 40f, true, "tap|the|tile")]
    [InlineData("unstoppable now", 40f, true, "unst|oppa|ble|now")]
    [InlineData("one\ntwo three", 200f, true, "one|two three")]
    [InlineData("first\r\n\r\nthird", 200f, true, "first||third")]
    [InlineData("too  many   spaces", 200f, true, "too many spaces")]
    [InlineData("no wrap here at all", 30f, false, "no wrap here at all")]
    [InlineData("Şeker ğ", 50f, true, "Şeker|ğ")]
    [InlineData("", 100f, true, "")]
    public void Lines_break_between_words_and_inside_a_word_only_when_it_cannot_fit(string text, float width, bool wrap, string expected)
    {
        // At width 70 "tap the" fits exactly. At 40 "unstoppable" splits into pieces of 4, 4 and
        // 3, and "now" goes to its own line because "ble now" would need 70.
        var lines = TextLayout.Lines(text, TenEach, width, wrap);

        Assert.Equal(expected, string.Join("|", lines.Select(l => l.Text)));
        foreach (var line in lines)
        {
            // The space dropped at a break must not count towards the width.
            Assert.Equal(line.Text.EnumerateRunes().Count() * 10f, line.Width);
            if (wrap) Assert.True(line.Width <= width, $"\"{line.Text}\" is wider than {width}");
        }
    }

    [Fact]
    public void Characters_outside_the_basic_plane_count_once()
    {
        // The emoji is two UTF-16 chars but one rune, so the width is 30 and not 40.
        var lines = TextLayout.Lines("a😀b", TenEach, 100f, wrap: true);
        Assert.Equal(30f, Assert.Single(lines).Width);
    }
}
