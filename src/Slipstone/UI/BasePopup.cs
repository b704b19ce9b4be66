namespace Slipstone.UI;

/// <summary>
/// The same contract as <see cref="BaseView"/>, but the popup appears at once and its root springs open;
/// closing squeezes it and only then hides it, so it stays interactive for the 0.2 s of its close.
/// </summary>
public abstract class BasePopup : Behaviour
{
    public CanvasGroup canvasGroup = null!;
    public CanvasGroup contentGroup = null!;
    public RectTransform rootTrans = null!;
    public bool isShow;

    public abstract override void Start();
    public abstract override void Update();

    public abstract void InitView();

    public virtual void ShowView()
    {
        canvasGroup.alpha = 1f;
        canvasGroup.interactable = true;
        canvasGroup.blocksRaycasts = true;
        isShow = true;
        rootTrans.localScale = new Vector3(0.55f);
        rootTrans.DOScale(1f, 0.25f).SetEase(Ease.OutBounce);
    }

    public virtual void ShowView(string? content) => ShowView();

    public virtual void HideView()
    {
        rootTrans.DOScale(1.15f, 0.05f).SetEase(Ease.OutQuart).OnComplete(() =>
            rootTrans.DOScale(0.85f, 0.15f).SetEase(Ease.Linear).OnComplete(() =>
            {
                canvasGroup.alpha = 0f;
                canvasGroup.interactable = false;
                canvasGroup.blocksRaycasts = false;
                isShow = false;
            }));
    }
}
