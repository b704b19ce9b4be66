namespace Slipstone.Game.Level;

// TODO(#3): skeleton so that other areas compile against the board counters; its owner fills it in.
public sealed class BoardGenerator : Behaviour
{
    public float tileSize = 1f;
    public int moves;
    public int remainBlocks;

    public void GenBoard() { }
}
