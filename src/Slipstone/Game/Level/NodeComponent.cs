namespace Slipstone.Game.Level;

/// <summary>A cell of a level, used for saws and for the steps of a stored solution.</summary>
public class NodeComponent
{
    public int posX;
    public int posY;
}
