namespace Slipstone.Engine;

/// <summary>
/// The typed-read rules shared by every store: a key read as a type other than the one it was written
/// with answers the default.
/// </summary>
internal sealed class PrefsCache
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    public int Count => values.Count;

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public void Set(string key, PrefValue value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool Remove(string key) => values.Remove(key);

    public void Clear() => values.Clear();

    public IEnumerable<KeyValuePair<string, PrefValue>> Entries() => values;
}
