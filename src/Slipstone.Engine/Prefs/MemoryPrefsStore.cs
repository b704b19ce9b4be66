/*
 * Guards one PrefsCache with a single lock, so threads take turns on it; the typed setters wrap
 * their value as a PrefValue and meet in the private Set.
 */
namespace Slipstone.Engine;

/// <summary>Preferences that live as long as the process: the default store, and the one tests use.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly object gate = new();
    private readonly PrefsCache cache = new();

    public int GetInt(string key, int defaultValue) { lock (gate) return cache.GetInt(key, defaultValue); }

    public float GetFloat(string key, float defaultValue) { lock (gate) return cache.GetFloat(key, defaultValue); }

    public string GetString(string key, string defaultValue) { lock (gate) return cache.GetString(key, defaultValue); }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    /// <summary>
    /// Null is stored as an empty string, so the key exists afterwards and GetString answers ""
    /// instead of the caller's default.
    /// </summary>
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public bool HasKey(string key) { lock (gate) return cache.HasKey(key); }

    public void DeleteKey(string key) { lock (gate) cache.Remove(key); }

    public void DeleteAll() { lock (gate) cache.Clear(); }

    public void Save() { }

    public void Transact(Action<IPrefsStore> change)
    {
        // The lock is re-entrant, so the change can call this store's methods on the same thread
        // while other threads wait until it returns.
        lock (gate) change(this);
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) cache.Set(key, value);
    }
}
