using System.Globalization;

namespace Slipstone.UI;

/// <summary>
/// The coin counter, always on screen. Earned coins fly to it as three coins along an S-shaped path from where they
/// were won, and its icon pulses as they land; spending only changes the number.
/// </summary>
public sealed class CurrencyView : Behaviour
{
    public const float FlightSeconds = 0.75f;
    public const float CoinStagger = 0.1f;
    public const float ArcHeight = 100f;
    public const int PointsPerHalf = 10;

    public Text coinTxt = null!;
    public Prefab coinPrefab = null!;
    private RectTransform coinObj1 = null!;
    private RectTransform coinObj2 = null!;
    private RectTransform coinObj3 = null!;
    public Canvas uiCanvas = null!;
    public RectTransform targetRoot = null!;
    public RectTransform coinImage = null!;
    private readonly List<Vector3> arcPoint = new();
    private Vector3 midlePoint;

    /// <summary>True while a flight runs: until the last coin has landed.</summary>
    internal bool isFlying => coinObj3 != null && coinObj3.gameObject.activeSelf;

    internal IReadOnlyList<RectTransform> flyingCoins => new[] { coinObj1, coinObj2, coinObj3 };

    internal IReadOnlyList<Vector3> flightPath => arcPoint;

    public override void Start() => InitView();

    public void InitView()
    {
        coinObj1 = MakeCoin();
        coinObj2 = MakeCoin();
        coinObj3 = MakeCoin();
        coinObj1.gameObject.SetActive(false);
        coinObj2.gameObject.SetActive(false);
        coinObj3.gameObject.SetActive(false);
    }

    public void RefreshView() => coinTxt.text = GameManager.instance.currentCoin.ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts a flight from where the coins were won (a world position), or from the counter's origin.</summary>
    public void SpawnCoin(Vector3? spawnPos = null)
    {
        if (coinObj3.gameObject.activeSelf) return;
        var coins = new[] { coinObj1, coinObj2, coinObj3 };
        var origin = spawnPos is { } at ? transform.InverseTransformPoint(at) with { Z = 0f } : Vector3.Zero;
        foreach (var coin in coins)
        {
            coin.gameObject.SetActive(true);
            coin.localPosition = origin;
        }
        arcPoint.Clear();
        var p1 = coinObj1.localPosition;
        var p2 = targetRoot.localPosition;
        midlePoint = p1 + (p2 - p1) * 0.5f;
        for (int i = 0; i < PointsPerHalf; i++)
            arcPoint.Add(SampleParabola(coinObj1.localPosition, midlePoint, -ArcHeight, i / 9f));
        for (int i = 0; i < PointsPerHalf; i++)
            arcPoint.Add(SampleParabola(midlePoint, targetRoot.localPosition, ArcHeight, i / 9f));

        for (int k = 0; k < coins.Length; k++)
        {
            var coin = coins[k];
            coin.DOLocalPath(arcPoint.ToArray(), FlightSeconds)
                .SetEase(Ease.Linear)
                .SetDelay(CoinStagger * k)
                .OnComplete(() => coin.gameObject.SetActive(false));
        }

        coinImage.DOScale(1.25f, 0.25f).SetEase(Ease.OutBounce).SetDelay(FlightSeconds)
            .OnComplete(() => coinImage.DOScale(1f, 0.25f).SetEase(Ease.OutBounce));
    }

    /// <summary>A point of an arch from <paramref name="start"/> to <paramref name="end"/> that bulges by <paramref name="height"/> at its middle.</summary>
    public static Vector3 SampleParabola(Vector3 start, Vector3 end, float height, float t)
    {
        var d = end - start;
        var p = start + d * t;
        float lift = height * MathF.Sin(MathF.PI * t);
        if (MathF.Abs(start.Y - end.Y) < 0.1f) return p + new Vector3(0f, lift, 0f);
        var level = new Vector3(d.X, 0f, d.Z);
        var right = Vector3.Cross(d, level);
        var up = Vector3.Cross(right, d);
        if (end.Y > start.Y) up = -up;
        var n = up.Length() > 0.00001f ? up / up.Length() : Vector3.Zero;
        return p + n * lift;
    }

    public static Vector3 BetweenP(Vector3 start, Vector3 end, float percent) => start + (end - start) * percent;

    public static Vector2 WorldToCanvasPosition(Canvas canvas, RectTransform canvasRect, Camera camera, Vector3 position)
    {
        var screen = camera.WorldToScreenPoint(position);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Templates build a plain object, so the coin picture is the template's UI child: it moves under the counter
    /// and the empty shell goes.
    /// </summary>
    private RectTransform MakeCoin()
    {
        var shell = coinPrefab.Instantiate(transform);
        shell.SetActive(true);
        var coin = shell.transform as RectTransform ?? shell.GetComponentInChildren<RectTransform>(includeInactive: true)
            ?? throw new InvalidOperationException($"coin template '{coinPrefab.name}' holds no UI rectangle");
        coin.SetParent(transform, worldPositionStays: true);
        coin.localScale = Vector3.One;
        if (coin.gameObject != shell) Destroy(shell);
        return coin;
    }
}
