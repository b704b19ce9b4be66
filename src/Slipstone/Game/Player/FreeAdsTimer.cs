namespace Slipstone.Game.Player;

// TODO(#5): skeleton so that other areas compile against the free-ads counter; its owner fills it in.
public sealed class FreeAdsTimer : Behaviour
{
}
