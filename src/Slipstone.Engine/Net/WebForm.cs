using System.Globalization;

namespace Slipstone.Engine;

/// <summary>Fields of a form POST, sent as application/x-www-form-urlencoded in the order added.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> entries = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => entries;

    public void AddField(string fieldName, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        entries.Add(new(fieldName, value ?? ""));
    }

    public void AddField(string fieldName, int value) =>
        AddField(fieldName, value.ToString(CultureInfo.InvariantCulture));
}
