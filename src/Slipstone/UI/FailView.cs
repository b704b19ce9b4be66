namespace Slipstone.UI;

// TODO(#4): skeleton so that other areas compile against this screen; its owner fills it in.
public sealed class FailView : BaseView
{
    public static FailView instance = null!;
    public void Lose() { }
    public void AddMovesByCoins() { }
    public void AddMovesByAds() { }
    public void ShowRewardAds() { }
    public void EarnReward() { }

    public override void Start() { }
    public override void Update() { }
    public override void InitView() { }
}
