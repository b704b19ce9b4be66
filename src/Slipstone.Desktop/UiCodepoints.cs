namespace Slipstone.Desktop;

/// <summary>
/// Every character the UI may show. A raylib font only holds the glyphs it was loaded with, so anything left
/// out here would draw as '?': printable ASCII, Latin-1, the Turkish letters beyond it, and the typographic
/// marks and symbols the screens use.
/// </summary>
public static class UiCodepoints
{
    public static readonly int[] All = Build();

    private static int[] Build()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
        foreach (char c in "ĞğİıŞş") set.Add(c);
        foreach (char c in "–—‘’‚“”„…•‹›€™←↑→↓↻∞★☆✓✔✕✖♪♫♥") set.Add(c);
        return set.ToArray();
    }
}
