namespace Slipstone.Game.Level;

/// <summary>
/// A rotator of a level. <see cref="hands"/> is a flat list of (arm direction, arm length) pairs;
/// a trailing unpaired number carries no arm.
/// </summary>
public class RotatorComponent
{
    public int posX;
    public int posY;
    public List<int> hands = new();
    public int direction;
}
