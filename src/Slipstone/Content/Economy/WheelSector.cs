namespace Slipstone.Content;

/// <summary>
/// One sector of the wheel of fortune: the angle a spin aims for, what it pays and the label it logs.
/// A spin that aims for <see cref="Angle"/> comes to rest at <see cref="RestingAngle"/>.
/// </summary>
public readonly record struct WheelSector(int Angle, int Coins, string Label)
{
    public int RestingAngle => -(Angle % 360);
}
