namespace Slipstone.UI;

// TODO(#4): skeleton so that other areas compile against this screen; its owner fills it in.
public sealed class GameView : BaseView
{
    public BoosterButton hammerButton = null!;
    public BoosterButton bombButton = null!;
    public void UpdateMovesTxt() { }
    public void HideTut() { }

    public override void Start() { }
    public override void Update() { }
    public override void InitView() { }
}
