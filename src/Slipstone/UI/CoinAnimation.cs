/*
 * Start records each coin's resting position and rotation, and RewardPileOfCoin puts the coins
 * back there before queuing their staggered tweens, so the animation can be replayed.
 */
namespace Slipstone.UI;

/// <summary>A pile of coins that pops up, flies to one point, turns upright and shrinks away.</summary>
public sealed class CoinAnimation : Behaviour
{
    public GameObject PileOfCoinParent = null!;
    public Vector3[] InitialPos = Array.Empty<Vector3>();
    public Vector3[] InitialRotation = Array.Empty<Vector3>();
    public float positionY;
    public float positionX;

    public override void Start()
    {
        // Both arrays need a slot for each child beforehand: they are filled by index and not
        // sized here.
        var pile = PileOfCoinParent.transform;
        for (int i = 0; i < pile.childCount; i++)
        {
            InitialPos[i] = pile.GetChild(i).position;
            InitialRotation[i] = pile.GetChild(i).eulerAngles;
        }
    }

    public void RewardPileOfCoin()
    {
        Debug.Log("animasyon");
        Reset();
        PileOfCoinParent.SetActive(true);
        var pile = PileOfCoinParent.transform;
        for (int i = 0; i < pile.childCount; i++)
        {
            var coin = pile.GetChild(i);
            // Each coin starts 0.1 s after the one before. Coin 3 has d = 0.3: it pops at 0.3 s,
            // flies from 0.8 to 1.8 s and shrinks from 2.1 to 2.4 s.
            float d = 0.1f * i;
            coin.DOScale(1f, 0.3f).SetDelay(d).SetEase(Ease.OutBack);
            if (coin is RectTransform rect)
                rect.DOAnchorPos(new Vector2(positionX, positionY), 1f).SetDelay(d + 0.5f).SetEase(Ease.InBack);
            coin.DORotate(Vector3.Zero, 0.5f).SetDelay(d + 0.5f).SetEase(Ease.Flash);
            coin.DOScale(0f, 0.3f).SetDelay(d + 1.8f).SetEase(Ease.OutBack);
        }
    }

    private void Reset()
    {
        var pile = PileOfCoinParent.transform;
        for (int i = 0; i < pile.childCount; i++)
        {
            pile.GetChild(i).position = InitialPos[i];
            pile.GetChild(i).eulerAngles = InitialRotation[i];
        }
    }
}
