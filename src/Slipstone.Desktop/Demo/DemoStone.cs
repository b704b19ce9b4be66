using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Desktop.Demo;

/// <summary>The demo's stone: glides to and fro on a tween and takes the next colour when a click hits it through the 2D hit test.</summary>
internal sealed class DemoStone : Behaviour
{
    public SpriteRenderer? look;
    public ParticleSystem? burst;
    public Text? status;

    public int hits { get; private set; }

    public override void Start()
    {
        transform.DOLocalMove(new Vector3(2.6f, transform.localPosition.Y, 0f), 1.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        transform.DOLocalRotate(new Vector3(0f, 0f, -20f), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || EventSystem.IsPointerOverGameObject()) return;
        var hit = Physics2D.RaycastFromScreen(Input.mousePosition);
        if (hit.collider?.gameObject == gameObject) Hit();
    }

    private void Hit()
    {
        hits++;
        var colours = DemoArt.StoneColours;
        look?.DOColor(colours[hits % colours.Length], 0.25f);
        transform.DOPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.3f);
        burst?.Play();
        if (status != null) status.text = $"Stone hit {hits}×";
    }
}
