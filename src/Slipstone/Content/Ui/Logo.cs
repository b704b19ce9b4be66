namespace Slipstone.Content.Ui;

/// <summary>
/// The game's name over a row of its own tiles, one of each direction: the loading screen and the home screen show
/// the same logo, made of the very tiles the board shows.
/// </summary>
public static class Logo
{
    public static readonly Vector2 Size = new(900f, 330f);

    public static RectTransform Build(Transform parent, Vector2 position)
    {
        var logo = UiKit.Node(parent, "Logo", position, Size);
        var tiles = SkinCatalog.Skins[0].pictures;
        for (int d = 0; d < tiles.Count; d++)
            UiKit.Icon(logo, "Tile" + d, tiles[d], new Vector2(-225f + d * 150f, 75f), 140f);
        UiKit.Title(logo, "Name", "SLIPSTONE", new Vector2(0f, -85f), new Vector2(900f, 150f), Theme.TypeHero * 1.15f);
        return logo;
    }
}
