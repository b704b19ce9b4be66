namespace Slipstone.Content.Art;

/// <summary>
/// The pictures of keyboard play: the frame that marks the board cell under the keyboard cursor and the ring around
/// the button that has the keyboard focus. Both are warm coin-gold over a dark rim, so they read on every tile colour,
/// on the cream panels and on the night-blue backdrop alike.
/// </summary>
public static class FeelArt
{
    private const int Cell = Tuning.CellPixels;

    /// <summary>A glowing rounded frame one cell across, a little larger than a tile so the tile stays visible inside it.</summary>
    public static readonly Sprite CellCursor = BoardPen.Square("keyboard.cursor", Cell, p =>
    {
        p.RoundedRect(6, 6, 88, 88, 19, Theme.Coin.WithAlpha(0.12f));
        p.RoundedRectOutline(1, 1, 98, 98, 24, 8, Theme.Coin.WithAlpha(0.3f));
        p.RoundedRectOutline(3.5f, 3.5f, 93, 93, 21, 8, Theme.Ink.WithAlpha(0.75f));
        p.RoundedRectOutline(5, 5, 90, 90, 20, 6.5f, Theme.Coin);
        p.RoundedRectOutline(7, 7, 86, 86, 18, 1.8f, Color.white.WithAlpha(0.85f));
    });

    /// <summary>
    /// A nine-slice ring for the focused button, painted at one pixel per canvas unit so its corners keep the medium
    /// radius at any button size; the middle is empty, so the button shows through.
    /// </summary>
    public static readonly Sprite FocusRing = new("keyboard.focus", 160, 160, () =>
    {
        var bitmap = new Bitmap(160, 160);
        var painter = new Painter(bitmap);
        painter.RoundedRectOutline(1, 1, 158, 158, Theme.CornerMedium + 16f, 8f, Color.white.WithAlpha(0.35f));
        painter.RoundedRectOutline(5, 5, 150, 150, Theme.CornerMedium + 12f, 14f, Color.white);
        painter.RoundedRectOutline(18, 18, 124, 124, Theme.CornerMedium, 4f, Theme.Ink.WithAlpha(0.55f));
        return bitmap;
    })
    { border = (60, 60, 60, 60) };
}
