using Slipstone.Content.Art;

namespace Slipstone.Content;

/// <summary>
/// The block skins the game ships, in skin-index order. A new skin is one more entry: a palette and a shape
/// (<see cref="BoardArt.RoundedSquare"/>, <see cref="BoardArt.Pebble"/>, <see cref="BoardArt.Gem"/> or a new one).
/// </summary>
public static class SkinCatalog
{
    public static readonly IReadOnlyList<BlockSkin> Skins = new BlockSkin[]
    {
        new("classic", Theme.Direction, BoardArt.RoundedSquare),
        new("contrast", SkinShapes.ContrastPalette, SkinShapes.ByDirection(SkinShapes.ContrastPalette)),
        new("candy", SkinShapes.CandyPalette, BoardArt.Pebble),
        new("jewel", SkinShapes.JewelPalette, BoardArt.Gem),
        new("neon", SkinShapes.NeonPalette, SkinShapes.Neon),
        new("ember", SkinShapes.EmberPalette, SkinShapes.Ember),
    };

    private static BlockConfig[]? built, shaped;

    /// <summary>The skins as the game reads them, in the same order.</summary>
    public static BlockConfig[] BlockConfigs => built ??= Skins.Select(Build).ToArray();

    /// <summary>The same skins with a body shape per direction, for the "Shapes on tiles" setting.</summary>
    public static BlockConfig[] ShapedBlockConfigs => shaped ??= Skins.Select(Shaped).Select(Build).ToArray();

    private static BlockSkin Shaped(BlockSkin skin) =>
        new(skin.name + ".shaped", skin.palette, SkinShapes.ByDirection(skin.palette));

    // Set d shows its entry d; every set carries all four pictures, so any set can stand for the whole skin.
    private static BlockConfig Build(BlockSkin skin) => new()
    {
        blockSetList = Enumerable.Range(0, 4).Select(_ => new BlockSet { directionSprite = skin.pictures.ToList() }).ToList(),
    };
}
