namespace Slipstone.Game.Level;

/// <summary>Holds the authored level order and block skins; both are set when the scene is built.</summary>
public sealed class DataManager : Behaviour
{
    public LevelSortConfig levelConfig = new();
    public BlockConfig[] blockConfigList = Array.Empty<BlockConfig>();
}
