namespace Slipstone.Game.Level.Solving;

/// <summary>What one cell holds: a tile's direction (-1 for none), a saw, a rotator hub.</summary>
public readonly record struct CellOccupancy(int TileDirection, bool Saw, bool Hub);
