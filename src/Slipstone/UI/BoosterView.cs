namespace Slipstone.UI;

/// <summary>The hint shown while a booster is armed and the board waits for the tile to hit.</summary>
public sealed class BoosterView : BaseView
{
    public enum BoosterType
    {
        BOMB = 0,
        HAMMER = 1,
    }

    public GameObject bombTxt = null!;
    public GameObject hammerTxt = null!;

    public override void Start() { }

    public override void Update() { }

    public override void InitView() { }

    public void ShowView(BoosterType type)
    {
        base.ShowView();
        bool bomb = type == BoosterType.BOMB;
        bombTxt.SetActive(bomb);
        hammerTxt.SetActive(!bomb);
    }

    public override void HideView()
    {
        ViewSound.Click();
        base.HideView();
        bombTxt.SetActive(false);
        hammerTxt.SetActive(false);
    }
}
