namespace Slipstone.UI;

// TODO(#4): skeleton so that other areas compile against this screen; its owner fills it in.
public sealed class WinView : BaseView
{
    public static WinView instance = null!;
    public void BackToHome() { }
    public void MultiCoin() { }
    public void EarnReward() { }

    public override void Start() { }
    public override void Update() { }
    public override void InitView() { }
}
