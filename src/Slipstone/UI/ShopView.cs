namespace Slipstone.UI;

// TODO(#5): skeleton so that other areas compile against this screen; its owner fills it in.
public sealed class ShopView : BaseView
{
    public static ShopView instance = null!;
    public void FreeCoin() { }
    public void EarnFreeCoin() { }

    public override void Start() { }
    public override void Update() { }
    public override void InitView() { }
}
