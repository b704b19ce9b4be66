namespace Slipstone.Content.Art;

/// <summary>The hammer's one-second swing: it rears back while the board waits, then comes down onto the tile.</summary>
public sealed class BoardHammerSwing : Behaviour
{
    private const float RearedDegrees = 38f;
    private Tween? swing;

    public override void OnEnable()
    {
        swing?.Kill();
        transform.localRotationZ = 0f;
        swing = transform.DOLocalRotate(new Vector3(0f, 0f, RearedDegrees), 0.7f).SetEase(Ease.OutQuad)
            .OnComplete(() => swing = transform.DOLocalRotate(Vector3.Zero, 0.28f).SetEase(Ease.InQuad));
    }
}
