namespace Slipstone.UI;

/// <summary>
/// A full screen or popup that is never deactivated: it shows and hides only through its canvas group,
/// with a short linear fade. Callers fill it with <see cref="InitView"/> before showing it.
/// </summary>
public abstract class BaseView : Behaviour
{
    private const float FadeSeconds = 0.1f;

    public CanvasGroup canvasGroup = null!;
    public bool isShow;

    /// <summary>From the call that shows the view to the call that hides it: true also while it is still fading in.</summary>
    public bool isOpen { get; private set; }

    public abstract override void Start();
    public abstract override void Update();

    public abstract void InitView();

    public virtual void ShowView()
    {
        isOpen = true;
        canvasGroup.alpha = 0f;
        DOTween.To(() => canvasGroup.alpha, a => canvasGroup.alpha = a, 1f, FadeSeconds)
            .SetEase(Ease.Linear)
            .SetLink(gameObject)
            .OnComplete(() =>
            {
                canvasGroup.alpha = 1f;
                canvasGroup.interactable = true;
                canvasGroup.blocksRaycasts = true;
                isShow = true;
            });
    }

    public virtual void ShowView(string? content) => ShowView();

    public virtual void HideView()
    {
        isOpen = false;
        DOTween.To(() => canvasGroup.alpha, a => canvasGroup.alpha = a, 0f, FadeSeconds)
            .SetEase(Ease.Linear)
            .SetLink(gameObject)
            .OnComplete(() =>
            {
                canvasGroup.alpha = 0f;
                canvasGroup.interactable = false;
                canvasGroup.blocksRaycasts = false;
                isShow = false;
            });
    }
}
