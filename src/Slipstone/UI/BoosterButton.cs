namespace Slipstone.UI;

// TODO(#4): skeleton so that other areas compile against the booster buttons; its owner fills it in.
public sealed class BoosterButton : Behaviour
{
    public void Refresh() { }
}
