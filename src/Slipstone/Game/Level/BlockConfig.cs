namespace Slipstone.Game.Level;

/// <summary>One block skin: per direction a set of pictures; a tile of direction d shows entry d of set d.</summary>
public class BlockConfig
{
    public List<BlockSet> blockSetList = new();
}
