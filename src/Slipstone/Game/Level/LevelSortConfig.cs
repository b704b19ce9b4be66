namespace Slipstone.Game.Level;

/// <summary>The levels in play order; a level's position here is its level index.</summary>
public class LevelSortConfig
{
    public LevelData[] levelDataList = Array.Empty<LevelData>();
}
