/*
 * Names the kinds a RewardModel can carry in its type.
 */
namespace Slipstone.Game.Level;

public enum Reward_Type
{
    COIN = 0,
    BOMB = 1,
    HAMMER = 2,
}
