using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>
/// The coin counter at the top centre of every screen, and the coin effects that fly to it. The counter fills the
/// canvas without catching taps, so its origin (where flights start) is the middle of the screen.
/// </summary>
public static class CoinCounter
{
    public static readonly Vector2 IconPosition = new(-118f, 842f);

    public static readonly Prefab FlyingCoin = new("FlyingCoin", shell =>
    {
        var coin = new GameObject("Coin", rectTransform: true);
        coin.transform.SetParent(shell.transform, worldPositionStays: false);
        ((RectTransform)coin.transform).sizeDelta = new Vector2(96f);
        var image = coin.AddComponent<Image>();
        image.sprite = UiArt.Coin;
        image.raycastTarget = false;
    });

    public static CurrencyView Build(Transform canvas)
    {
        var root = UiKit.Fill(canvas, "CurrencyView");
        var view = root.gameObject.AddComponent<CurrencyView>();
        view.uiCanvas = canvas.GetComponentInParent<Canvas>()!;
        view.coinPrefab = FlyingCoin;

        UiKit.Pill(root, "Backing", new Vector2(0f, 842f), new Vector2(340f, 104f), Theme.PanelDark);
        UiKit.Pill(root, "Rim", new Vector2(0f, 842f), new Vector2(320f, 84f), Theme.BoardWell);
        view.coinImage = UiKit.Icon(root, "CoinIcon", UiArt.Coin, IconPosition, 112f).rectTransform;
        view.coinTxt = UiKit.Label(root, "Coins", "0", new Vector2(50f, 842f), new Vector2(220f, 84f), Theme.TypeHeading, Theme.Coin);
        view.coinTxt.outlineColor = Theme.Ink;
        view.targetRoot = UiKit.Node(root, "Target", IconPosition, new Vector2(10f));
        return view;
    }

    /// <summary>A pile of coins scattered around the screen centre that gathers into the counter icon.</summary>
    public static CoinAnimation BuildPile(CurrencyView counter)
    {
        var holder = UiKit.Fill(counter.transform, "CoinPile");
        var pile = UiKit.Node(holder, "Pile", Vector2.Zero, Vector2.Zero);
        const int coins = 8;
        for (int i = 0; i < coins; i++)
        {
            float angle = i * MathF.Tau / coins;
            float radius = 90f + 70f * (i % 2);
            var coin = UiKit.Icon(pile, "Coin" + i, UiArt.Coin, new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius - 40f), 100f);
            coin.transform.localRotationZ = (i * 47f) % 90f - 45f;
            coin.transform.localScale = Vector3.Zero;
        }
        pile.gameObject.SetActive(false);
        var animation = holder.gameObject.AddComponent<CoinAnimation>();
        animation.PileOfCoinParent = pile.gameObject;
        animation.InitialPos = new Vector3[coins];
        animation.InitialRotation = new Vector3[coins];
        animation.positionX = IconPosition.X;
        animation.positionY = IconPosition.Y;
        return animation;
    }
}
