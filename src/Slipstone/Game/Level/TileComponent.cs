namespace Slipstone.Game.Level;

/// <summary>One sliding tile of a level: its cell and its direction code.</summary>
public class TileComponent
{
    public int posX;
    public int posY;
    public int tileValue;
}
