namespace Slipstone.Game.Level;

/// <summary>The pictures of one entry of a block skin, indexed by direction code.</summary>
public class BlockSet
{
    public List<Sprite> directionSprite = new();
}
