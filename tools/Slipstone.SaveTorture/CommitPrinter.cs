using System.Globalization;
using System.Text.Json;
using Slipstone.Engine;

namespace Slipstone.SaveTorture;

/// <summary>
/// Wraps the game's store and prints one line per change before it ("SET") and one after the store has returned
/// from it ("COMMIT"), so a reader of the output knows which changes the game had committed when the process
/// died and which one at most was under way. A set that the store
/// reported as failed (it logs, never throws) is printed as FAILED, not COMMIT. Changes the game makes as one
/// transaction (a guarded value and its seal) go to the store as one: each is printed as SET when made and all
/// as COMMIT once the transaction is in, since until then none of them is.
/// </summary>
public sealed class CommitPrinter : IPrefsStore, ILogSink
{
    private readonly IPrefsStore inner;
    private readonly TextWriter output;
    private int errorsLogged;

    public CommitPrinter(IPrefsStore inner, TextWriter output)
    {
        this.inner = inner;
        this.output = output;
        Debug.AddSink(this);
    }

    public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public void Save() => inner.Save();

    public void SetInt(string key, int value) =>
        Change(() => inner.SetInt(key, value), key, "int", value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) =>
        Change(() => inner.SetFloat(key, value), key, "float", value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) =>
        Change(() => inner.SetString(key, value), key, "string", JsonSerializer.Serialize(value ?? ""));

    public void DeleteKey(string key) => Change(() => inner.DeleteKey(key), key, "deleted", "-");

    public void DeleteAll() => Change(inner.DeleteAll, "*", "deleted", "-");

    public IReadOnlyList<PrefsTrouble> Troubles => inner.Troubles;

    public void Transact(Action<IPrefsStore> change)
    {
        var before = errorsLogged;
        var made = new List<string>();
        inner.Transact(held => change(new TransactionView(held, output, made)));
        var verb = errorsLogged == before ? "COMMIT" : "FAILED";
        foreach (var line in made)
            output.WriteLine($"{verb} {line}");
    }

    public void Write(LogLevel level, string message, DateTime utc)
    {
        if (level == LogLevel.Error) errorsLogged++;
    }

    private static string Line(string key, string type, string value) => $"{key} {type} {value}";

    private void Change(Action change, string key, string type, string value)
    {
        var before = errorsLogged;
        output.WriteLine($"SET {key} {type} {value}");
        change();
        output.WriteLine($"{(errorsLogged == before ? "COMMIT" : "FAILED")} {key} {type} {value}");
    }

    /// <summary>The store as a transaction sees it: sets are printed as they are made and remembered for the commit.</summary>
    private sealed class TransactionView(IPrefsStore held, TextWriter output, List<string> made) : IPrefsStore
    {
        public int GetInt(string key, int defaultValue) => held.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => held.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => held.GetString(key, defaultValue);
        public bool HasKey(string key) => held.HasKey(key);
        public void Save() => held.Save();
        public void SetInt(string key, int value) => Made(() => held.SetInt(key, value), Line(key, "int", value.ToString(CultureInfo.InvariantCulture)));
        public void SetFloat(string key, float value) => Made(() => held.SetFloat(key, value), Line(key, "float", value.ToString("R", CultureInfo.InvariantCulture)));
        public void SetString(string key, string value) => Made(() => held.SetString(key, value), Line(key, "string", JsonSerializer.Serialize(value ?? "")));
        public void DeleteKey(string key) => Made(() => held.DeleteKey(key), Line(key, "deleted", "-"));
        public void DeleteAll() => Made(held.DeleteAll, Line("*", "deleted", "-"));
        public void Transact(Action<IPrefsStore> change) => change(this);

        private void Made(Action change, string line)
        {
            output.WriteLine($"SET {line}");
            change();
            made.Add(line);
        }
    }
}
