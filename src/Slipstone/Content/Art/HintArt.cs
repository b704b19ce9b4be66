namespace Slipstone.Content.Art;

/// <summary>
/// The hint's marks on the board: a white ring edged in gold round the cell to tap, and a gold badge on its edge with
/// the tile's arrow or, for a hub, a clockwise turn. No piece is drawn in white and gold, so the mark never reads as one.
/// </summary>
public static class HintArt
{
    private const int Cell = Tuning.CellPixels;

    public static readonly Sprite Ring = BoardPen.Square("hint.ring", Cell, p =>
    {
        p.Circle(50, 50, 50, Theme.Coin.WithAlpha(0.3f), 14f);
        p.Ring(50, 50, 45, 8f, Theme.CoinDark);
        p.Ring(50, 50, 45, 4.5f, Color.white);
    });

    public static readonly Sprite[] Arrows = Enumerable.Range(0, 4).Select(direction => BoardPen.Square($"hint.arrow.{direction}", Cell / 2, p =>
    {
        Badge(p);
        p.Polygon(new[] { (50f, 18f), (78f, 50f), (60f, 50f), (60f, 80f), (40f, 80f), (40f, 50f), (22f, 50f) }
            .Select(q => BoardPen.Facing(q.Item1, q.Item2, direction)), Color.white);
    })).ToArray();

    public static readonly Sprite Turn = BoardPen.Square("hint.turn", Cell / 2, p =>
    {
        Badge(p);
        // A ring run clockwise from the right round to the top, its head there pointing on clockwise.
        p.Sector(50, 50, 18, 30, 80f, 345f, Color.white);
        p.Polygon(new[] { new Vector2(44, 9), new Vector2(44, 43), new Vector2(68, 26) }, Color.white);
    });

    /// <summary>Every picture of the hint, for painting ahead.</summary>
    public static IReadOnlyList<Sprite> Pieces => [Ring, .. Arrows, Turn];

    private static void Badge(BoardPen p)
    {
        p.Circle(50, 52, 47, Theme.CoinDark);
        p.Circle(50, 49, 44, BoardPen.Lighter(Theme.Coin, 0.2f), Theme.Coin);
    }

    /// <summary>The marker the hint moves onto the cell it names: hidden until a hint is shown.</summary>
    public static GameObject Marker(Transform board, out Transform badge, out SpriteRenderer badgePicture)
    {
        var marker = new GameObject("HintMarker");
        marker.transform.SetParent(board, false);
        var ring = marker.AddComponent<SpriteRenderer>();
        ring.sprite = Ring;
        ring.sortingOrder = BoardPieces.OrderEffect + 5;
        ring.size = new Vector2(Tuning.TileSize * 1.08f);
        var arrow = new GameObject("Arrow");
        arrow.transform.SetParent(marker.transform, false);
        badgePicture = arrow.AddComponent<SpriteRenderer>();
        badgePicture.sortingOrder = BoardPieces.OrderEffect + 6;
        badgePicture.size = new Vector2(Tuning.TileSize * 0.42f);
        badge = arrow.transform;
        marker.SetActive(false);
        return marker;
    }
}
