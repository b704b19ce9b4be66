namespace Slipstone.Game.Level;

// TODO(#3): skeleton; its owner fills it in.
public sealed class DataManager : Behaviour
{
    public LevelSortConfig levelConfig = null!;
}
