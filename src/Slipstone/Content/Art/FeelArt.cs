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
        p.RoundedRectOutline(3, 3, 94, 94, 22, 7, Theme.Coin.WithAlpha(0.35f));
        p.RoundedRectOutline(5, 5, 90, 90, 20, 6, Theme.Ink.WithAlpha(0.7f));
        p.RoundedRectOutline(6, 6, 88, 88, 19, 4, Theme.Coin);
        p.RoundedRectOutline(8.5f, 8.5f, 83, 83, 17, 1.5f, Color.white.WithAlpha(0.8f));
    });

    /// <summary>
    /// A nine-slice ring for the focused button, painted at one pixel per canvas unit so its corners keep the medium
    /// radius at any button size; the middle is empty, so the button shows through.
    /// </summary>
    public static readonly Sprite FocusRing = new("keyboard.focus", 160, 160, () =>
    {
        var bitmap = new Bitmap(160, 160);
        var painter = new Painter(bitmap);
        painter.RoundedRectOutline(4, 4, 152, 152, Theme.CornerMedium + 12f, 14f, Theme.Ink.WithAlpha(0.45f));
        painter.RoundedRectOutline(8, 8, 144, 144, Theme.CornerMedium + 8f, 9f, Color.white);
        painter.RoundedRectOutline(10, 10, 140, 140, Theme.CornerMedium + 6f, 3f, Theme.CoinDark.WithAlpha(0.6f));
        return bitmap;
    }) { border = (60, 60, 60, 60) };
}
