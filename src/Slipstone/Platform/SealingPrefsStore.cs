namespace Slipstone.Platform;

/// <summary>
/// Puts a store's guarded values under seal as they are written. A guarded change and its seal are one
/// transaction of the store, and the seal is computed there from what the store holds, not from what this copy
/// of the game last read: two copies playing on one save each seal the values as they stand after both, so the
/// save reads as untouched whichever wrote last, and a crash leaves either the change with its seal or neither.
/// A value changed behind the game's back matches no seal.
/// </summary>
public sealed class SealingPrefsStore : IPrefsStore
{
    private readonly IPrefsStore inner;
    private readonly Func<IPrefsStore, string> stateText;
    private readonly Func<string, string> seal;
    private readonly HashSet<string> guarded;

    public SealingPrefsStore(IPrefsStore inner, IEnumerable<string> guardedKeys, Func<IPrefsStore, string> stateText, Func<string, string> seal)
    {
        this.inner = inner;
        this.stateText = stateText;
        this.seal = seal;
        guarded = new HashSet<string>(guardedKeys, StringComparer.Ordinal);
    }

    public IPrefsStore Inner => inner;

    public void Transact(Action<IPrefsStore> change) => inner.Transact(change);

    public IReadOnlyList<PrefsTrouble> Troubles => inner.Troubles;

    public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public void Save() => inner.Save();

    public void SetInt(string key, int value) => Write(key, s => s.SetInt(key, value));
    public void SetFloat(string key, float value) => Write(key, s => s.SetFloat(key, value));
    public void SetString(string key, string value) => Write(key, s => s.SetString(key, value));
    public void DeleteKey(string key) => Write(key, s => s.DeleteKey(key));

    public void DeleteAll() => inner.DeleteAll();

    /// <summary>Seals the state as it stands, under both seal keys.</summary>
    public void SealNow() => inner.Transact(WriteSeal);

    private void Write(string key, Action<IPrefsStore> change)
    {
        if (!guarded.Contains(key))
        {
            change(inner);
            return;
        }
        inner.Transact(held =>
        {
            change(held);
            WriteSeal(held);
        });
    }

    // Both keys carry the same seal, so that a seal written half-way by an older version of the game cannot linger.
    private void WriteSeal(IPrefsStore held)
    {
        string current = seal(stateText(held));
        held.SetString(SavedDataGuard.NextSealKey, current);
        held.SetString(SavedDataGuard.SealKey, current);
    }
}
