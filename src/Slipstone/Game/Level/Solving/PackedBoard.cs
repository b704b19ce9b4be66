namespace Slipstone.Game.Level.Solving;

/// <summary>Where one board kept by a search lies in its <see cref="PackedBoards"/>, with the hash of its bytes.</summary>
internal readonly record struct PackedBoard(int Chunk, int Offset, int Length, int Hash);
