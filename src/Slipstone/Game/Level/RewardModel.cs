namespace Slipstone.Game.Level;

/// <summary>One reward of the daily gift: what it is, how much, and the picture shown for it.</summary>
public class RewardModel
{
    public Reward_Type type;
    public int total;
    public Sprite? icon;
}
