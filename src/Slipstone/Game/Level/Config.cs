namespace Slipstone.Game.Level;

/// <summary>Kept as a named record of the authored data; nothing in the game reads it.</summary>
public class Config
{
}
