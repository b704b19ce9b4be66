namespace Slipstone.Platform;

/// <summary>The reward an ad unit is set up to grant; the game decides the real reward itself.</summary>
public readonly record struct AdReward(string Label, int Amount);
