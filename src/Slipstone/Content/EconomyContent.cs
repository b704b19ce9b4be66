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

    /// <summary>
    /// What each skin costs, by skin index, rising in steps; skin 0 is owned from the first run. The spin of the wheel
    /// costs 100, so the first skin is two spins' worth and the last a long saving goal.
    /// </summary>
    public static readonly int[] SkinPrices = { 0, 200, 400, 700, 1000, 1500 };

    /// <summary>The gift of each day from the first day on, mixing coins and both boosters, the best saved for last.</summary>
    public static readonly (Reward_Type type, int total)[] DailyGifts =
    {
        (Reward_Type.COIN, 50),
        (Reward_Type.HAMMER, 1),
        (Reward_Type.COIN, 100),
        (Reward_Type.BOMB, 1),
        (Reward_Type.HAMMER, 2),
        (Reward_Type.BOMB, 2),
        (Reward_Type.COIN, 300),
    };
}
