namespace Slipstone.UI;

// TODO(#4): skeleton so that other areas compile against the coin counter; its owner fills it in.
public sealed class CurrencyView : Behaviour
{
    public void RefreshView() { }
    public void SpawnCoin() { }
}
