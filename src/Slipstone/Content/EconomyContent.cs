namespace Slipstone.Content;

/// <summary>
/// The numbers of the game's economy, named once: what the wheel pays, what skins cost and what each day's
/// gift holds. Screens and their tests read them from here.
/// </summary>
public static class EconomyContent
{
    /// <summary>
    /// The wheel's eight sectors in the order a spin picks from. The wheel picture is drawn from this table, so the
    /// sector a player sees under the pointer is always the one that pays.
    /// </summary>
    public static readonly WheelSector[] WheelSectors =
    {
        new(45, 60, "9"),
        new(90, 30, "8"),
        new(135, 80, "7"),
        new(180, 10, "6"),
        new(225, 0, "5"),
        new(270, 20, "4"),
        new(315, 70, "3"),
        new(360, 150, "1"),
    };
}
