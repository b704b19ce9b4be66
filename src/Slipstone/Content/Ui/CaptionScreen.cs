using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>
/// A new piece's caption, in the look of the first level's hint: a dark pill where that hint sits, with the piece, the
/// bobbing hand and one line, over a light shade that takes the tap that puts it away.
/// </summary>
public static class CaptionScreen
{
    public static PieceCaption Build(Transform canvas)
    {
        var view = UiKit.View<PieceCaption>(canvas, "PieceCaption");
        var root = view.transform;
        var shade = UiKit.Shade(root, "Dismiss");
        shade.gameObject.AddComponent<Button>().onClick.AddListener(view.Dismiss);

        // Its foot stays clear of the booster row even at the largest UI size, which this card does not follow.
        var pill = UiKit.Pill(root, "Caption", new Vector2(0f, -360f), new Vector2(940f, 210f), Theme.Ink.WithAlpha(0.92f));
        var pieces = UiKit.Node(pill.transform, "Piece", new Vector2(-370f, 12f), new Vector2(130f, 130f));
        view.rotatorIcon = UiKit.Icon(pieces, "Rotator", BoardArt.RotatorHub, Vector2.Zero, 130f).gameObject;
        view.sawIcon = UiKit.Icon(pieces, "Saw", BoardArt.SawBlade, Vector2.Zero, 130f).gameObject;
        view.sawIcon.AddComponent<Spin>().speed = -120f;
        var hand = UiKit.Icon(pill.transform, "Hand", UiArt.Hand, new Vector2(-330f, -40f), 100f);
        hand.transform.DOLocalMoveY(14f, 0.5f).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        view.captionTxt = UiKit.Label(pill.transform, "Text", PieceCaption.RotatorText, new Vector2(70f, 30f), new Vector2(740f, 110f),
            Theme.TypeCaption, Theme.TextLight);
        UiKit.Label(pill.transform, "TapToPlay", "Tap to play", new Vector2(70f, -60f), new Vector2(740f, 50f),
            Theme.TypeCaption * 0.85f, Theme.Coin, bold: false);
        return view;
    }
}
