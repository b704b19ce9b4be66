namespace Slipstone.Engine;

/// <summary>
/// A persistent key-value store of typed values. A value remembers its type: reading a key as another
/// type than it was written gives the caller's default, as a game engine's preferences do.
/// </summary>
public interface IPrefsStore
{
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes everything written so far durable. Stores that commit each set at once may do little here.</summary>
    void Save();

    /// <summary>
    /// Runs <paramref name="change"/> as one unit: what it reads is what the store holds at that moment, including
    /// what another process sharing the store wrote, and what it writes lands together or not at all. A store with
    /// nothing shared behind it simply runs the change on itself.
    /// </summary>
    void Transact(Action<IPrefsStore> change) => change(this);

    /// <summary>Each kind of trouble the store has met so far, once, in the order met; a store in memory meets none.</summary>
    IReadOnlyList<PrefsTrouble> Troubles => [];
}
