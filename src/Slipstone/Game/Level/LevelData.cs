/*
 * Carries a level between reader, checks and writer; lists start empty, so loops need no null
 * test.
 */
namespace Slipstone.Game.Level;

/// <summary>One level as authored. Shared read-only once loaded.</summary>
public class LevelData
{
    public int sizeWidth;
    public int sizeHeight;
    public List<NodeComponent> solution = new();
    public List<TileComponent> tiles = new();
    public List<NodeComponent> saws = new();
    /// <summary>
    /// Stays empty after a file read, since ElementReader does not fill it.
    /// </summary>
    public List<NodeComponent> walls = new();
    public List<NodeComponent> bombs = new();
    public List<TileComponent> locks = new();
    public List<RotatorComponent> rotators = new();
    public float offsetX;
    public float offsetY;
    public int moves;
}
