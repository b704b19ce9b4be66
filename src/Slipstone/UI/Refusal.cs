namespace Slipstone.UI;

/// <summary>
/// What a tap that cannot be afforded does: the button shakes and a short message says why; nothing else changes, so
/// the player is never left wondering whether the tap counted.
/// </summary>
public sealed class Refusal : Behaviour
{
    public const float ShakeSeconds = 0.35f;
    public const float MessageSeconds = 1.8f;

    public static Refusal? instance;

    public GameObject message = null!;
    public Text messageText = null!;

    // Where each shaking button rests, so a second refusal mid-shake starts from there and not from a jolt.
    private readonly Dictionary<Transform, Vector3> resting = new();

    static Refusal() => World.Created += _ => instance = null;

    public override void Awake() => instance = this;

    /// <summary>
    /// A button handler that runs <paramref name="handler"/> unless <paramref name="isShort"/> says the player cannot
    /// pay, in which case the button's content shakes and <paramref name="why"/> is shown.
    /// </summary>
    public static Action Guard(Transform button, Func<bool> isShort, string why, Action handler) =>
        Guard(button, isShort, () => why, handler);

    /// <summary>The same, for a button whose price is only known at the tap (an offer that sells more than one thing).</summary>
    public static Action Guard(Transform button, Func<bool> isShort, Func<string> why, Action handler) => () =>
    {
        if (!isShort())
        {
            handler();
            return;
        }
        instance?.Refuse(button, why());
    };

    public void Refuse(Transform button, string why)
    {
        if (resting.TryGetValue(button, out var rest))
        {
            button.DOKill();
            button.localPosition = rest;
        }
        else
        {
            rest = button.localPosition;
            resting[button] = rest;
        }
        button.DOShakePosition(ShakeSeconds, new Vector3(18f, 0f, 0f), 14).OnComplete(() =>
        {
            button.localPosition = rest;
            resting.Remove(button);
        });
        messageText.text = why;
        message.SetActive(true);
        CancelInvoke(Hide);
        Invoke(Hide, MessageSeconds);
        Debug.Log("Refused: " + why);
    }

    private void Hide() => message.SetActive(false);
}
