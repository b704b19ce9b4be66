namespace Slipstone.Game.Board;

// TODO(#3): skeleton; its owner fills it in.
public sealed class TileElement : Behaviour
{
}
