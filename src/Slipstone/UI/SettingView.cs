namespace Slipstone.UI;

// TODO(#4): skeleton so that other areas compile against this screen; its owner fills it in.
public sealed class SettingView : BaseView
{

    public override void Start() { }
    public override void Update() { }
    public override void InitView() { }
}
