namespace Slipstone.Game.Flow;

// TODO(#3): skeleton; its owner fills it in.
public sealed class BoardController : Behaviour
{
}
