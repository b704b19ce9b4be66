using System.Globalization;
using System.Text.Json;
using Slipstone.Engine;

namespace Slipstone.SaveTorture;

/// <summary>
/// Wraps the game's store and prints one line per change before it ("SET") and one after the store has returned
/// from it ("COMMIT"), so a reader of the output knows which changes the game had committed when the process
/// died and which one at most was under way. A set that the store
/// reported as failed (it logs, never throws) is printed as FAILED, not COMMIT.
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

    public void Write(LogLevel level, string message, DateTime utc)
    {
        if (level == LogLevel.Error) errorsLogged++;
    }

    private void Change(Action change, string key, string type, string value)
    {
        var before = errorsLogged;
        output.WriteLine($"SET {key} {type} {value}");
        change();
        output.WriteLine($"{(errorsLogged == before ? "COMMIT" : "FAILED")} {key} {type} {value}");
    }
}
