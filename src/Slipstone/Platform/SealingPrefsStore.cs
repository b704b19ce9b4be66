namespace Slipstone.Platform;

/// <summary>
/// Puts a store's guarded values under seal as they are written. Every change is written as three commits:
/// the seal of the state about to be, the value, then the same seal as the current one. A game killed between
/// any two of them leaves a state that matches one of the two seals, so an honest crash is never taken for an
/// edited save, while a value changed behind the game's back matches neither.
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
    public void SealNow()
    {
        string current = seal(stateText(inner));
        inner.SetString(SavedDataGuard.NextSealKey, current);
        inner.SetString(SavedDataGuard.SealKey, current);
    }

    private void Write(string key, Action<IPrefsStore> change)
    {
        if (!guarded.Contains(key))
        {
            change(inner);
            return;
        }
        var preview = new OverlayStore(inner);
        change(preview);
        string next = seal(stateText(preview));
        inner.SetString(SavedDataGuard.NextSealKey, next);
        change(inner);
        inner.SetString(SavedDataGuard.SealKey, next);
    }

    /// <summary>The inner store as it would read after one more change, without writing it.</summary>
    private sealed class OverlayStore : IPrefsStore
    {
        private readonly IPrefsStore under;
        private readonly MemoryPrefsStore changed = new();
        private readonly HashSet<string> deleted = new(StringComparer.Ordinal);

        public OverlayStore(IPrefsStore under) => this.under = under;

        public int GetInt(string key, int defaultValue) =>
            deleted.Contains(key) ? defaultValue : changed.HasKey(key) ? changed.GetInt(key, defaultValue) : under.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) =>
            deleted.Contains(key) ? defaultValue : changed.HasKey(key) ? changed.GetFloat(key, defaultValue) : under.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) =>
            deleted.Contains(key) ? defaultValue : changed.HasKey(key) ? changed.GetString(key, defaultValue) : under.GetString(key, defaultValue);
        public bool HasKey(string key) => !deleted.Contains(key) && (changed.HasKey(key) || under.HasKey(key));
        public void SetInt(string key, int value) { deleted.Remove(key); changed.SetInt(key, value); }
        public void SetFloat(string key, float value) { deleted.Remove(key); changed.SetFloat(key, value); }
        public void SetString(string key, string value) { deleted.Remove(key); changed.SetString(key, value); }
        public void DeleteKey(string key) { changed.DeleteKey(key); deleted.Add(key); }
        public void DeleteAll() => throw new InvalidOperationException("a preview covers single changes only");
        public void Save() { }
    }
}
