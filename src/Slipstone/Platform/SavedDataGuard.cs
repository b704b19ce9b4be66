using System.Security.Cryptography;
using System.Text;

namespace Slipstone.Platform;

/// <summary>
/// The anti-cheat detection of the main scene. Beside the coin, booster and progress values it keeps a keyed
/// checksum (HMAC-SHA256) of them, keyed by this device's identifier, written with every change the game makes
/// (<see cref="SealingPrefsStore"/>). Values changed behind the game's back (an edited save, a save copied from
/// elsewhere) match no seal, which is found when the scene starts and reported through
/// <see cref="onCheatingDetected"/>. A save without a seal (a first run) is simply sealed.
/// </summary>
public sealed class SavedDataGuard : Behaviour
{
    public const string SealKey = "save_seal";

    /// <summary>The seal of the state being written; it matches when the game stopped between a value and its seal.</summary>
    public const string NextSealKey = "save_seal_next";

    public static readonly string[] GuardedKeys = ["Coin", "Hammer", "Bomb", "LevelIndex"];

    /// <summary>Called once when the stored values do not match their seal.</summary>
    public Action? onCheatingDetected;

    public bool tamperingDetected { get; private set; }

    private SealingPrefsStore? sealing;

    public override void Awake()
    {
        var store = PlayerPrefs.Store is SealingPrefsStore already ? already.Inner : PlayerPrefs.Store;
        sealing = new SealingPrefsStore(store, GuardedKeys, CurrentText, Seal);
        // Checked on the values as the save holds them, not as this copy's cache read them: another copy of the game
        // may be playing on the same save.
        bool edited = false;
        store.Transact(held =>
        {
            string current = Seal(CurrentText(held));
            string stored = held.GetString(SealKey, ""), next = held.GetString(NextSealKey, "");
            edited = stored.Length > 0 && !FixedTimeEquals(stored, current) && !FixedTimeEquals(next, current);
        });
        if (edited)
        {
            tamperingDetected = true;
            Debug.LogWarning("The saved coins, boosters or progress were changed outside the game.");
            onCheatingDetected?.Invoke();
        }
        sealing.SealNow();
        PlayerPrefs.Store = sealing;
    }

    public override void OnDestroy()
    {
        if (sealing != null && ReferenceEquals(PlayerPrefs.Store, sealing)) PlayerPrefs.Store = sealing.Inner;
    }

    public static string Seal(string text)
    {
        byte[] key = Encoding.UTF8.GetBytes(SystemInfo.deviceUniqueIdentifier + "\n" + Application.identifier);
        return Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>The guarded values as one text; an absent key differs from any stored number.</summary>
    public static string CurrentText(IPrefsStore store) =>
        string.Join(";", GuardedKeys.Select(k => store.HasKey(k) ? $"{k}={store.GetInt(k, 0)}" : $"{k}="));

    private static bool FixedTimeEquals(string a, string b) =>
        a.Length == b.Length && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));
}
