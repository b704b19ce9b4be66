using System.Security.Cryptography;
using System.Text;

namespace Slipstone.Platform;

/// <summary>
/// The anti-cheat detection of the main scene. Beside the coin, booster and progress values it keeps a keyed
/// checksum (HMAC-SHA256) of them, keyed by this device's identifier. Every change the game makes is sealed again
/// at the end of the frame it happened in; values changed behind the game's back (an edited save, a save copied
/// from elsewhere) no longer match their seal, which is found when the scene starts and reported through
/// <see cref="onCheatingDetected"/>. A save without a seal (a first run) is simply sealed. Changes made while the
/// game runs are all taken as the game's own.
/// </summary>
public sealed class SavedDataGuard : Behaviour
{
    public const string SealKey = "save_seal";

    public static readonly string[] GuardedKeys = ["Coin", "Hammer", "Bomb", "LevelIndex"];

    /// <summary>Called once when the stored values do not match their seal.</summary>
    public Action? onCheatingDetected;

    public bool tamperingDetected { get; private set; }

    private string sealedText = "";

    public override void Awake()
    {
        string stored = PlayerPrefs.GetString(SealKey, "");
        string current = CurrentText();
        if (stored.Length > 0 && !FixedTimeEquals(stored, Seal(current)))
        {
            tamperingDetected = true;
            Debug.LogWarning("The saved coins, boosters or progress were changed outside the game.");
            onCheatingDetected?.Invoke();
        }
        Store(current);
        World.Current.AddSystem(new EndOfFrameSeal(this));
    }

    /// <summary>Seals the values as they are now, if they changed since the last seal.</summary>
    public void SealIfChanged()
    {
        string current = CurrentText();
        if (current != sealedText) Store(current);
    }

    public static string Seal(string text)
    {
        byte[] key = Encoding.UTF8.GetBytes(SystemInfo.deviceUniqueIdentifier + "\n" + Application.identifier);
        return Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>The guarded values as one text; an absent key differs from any stored number.</summary>
    public static string CurrentText() =>
        string.Join(";", GuardedKeys.Select(k => PlayerPrefs.HasKey(k) ? $"{k}={PlayerPrefs.GetInt(k, 0)}" : $"{k}="));

    private void Store(string text)
    {
        sealedText = text;
        PlayerPrefs.SetString(SealKey, Seal(text));
    }

    private static bool FixedTimeEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));

    // Runs after every behaviour, coroutine, timed call and tween of the frame, so no change the game made in the
    // frame is left unsealed when the frame ends.
    private sealed class EndOfFrameSeal : IWorldSystem
    {
        private readonly SavedDataGuard guard;

        public EndOfFrameSeal(SavedDataGuard guard) => this.guard = guard;

        public void Step(World world)
        {
            if (guard != null && guard.isActiveAndEnabled) guard.SealIfChanged();
        }
    }
}
