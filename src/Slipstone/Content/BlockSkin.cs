using Slipstone.Content.Art;

namespace Slipstone.Content;

/// <summary>One block skin as authored: a name, a colour per direction (up, left, down, right) and a body shape.</summary>
public sealed class BlockSkin
{
    public BlockSkin(string name, Color[] palette, TileShape shape)
    {
        this.name = name;
        this.palette = palette;
        this.shape = shape;
        pictures = Enumerable.Range(0, 4).Select(d => BoardArt.Tile(name, shape, palette[d], d)).ToArray();
    }

    public string name { get; }
    public Color[] palette { get; }
    public TileShape shape { get; }

    /// <summary>The tile pictures by direction code; painted the first time one is shown.</summary>
    public IReadOnlyList<Sprite> pictures { get; }

    /// <summary>The picture that stands for the skin in the shop: its right-pointing tile.</summary>
    public Sprite preview => pictures[DirectionCode.Right];
}
