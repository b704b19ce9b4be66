namespace Slipstone.Services;

/// <summary>How a configured identifier or a device token appears in the log: never whole.</summary>
public static class Redact
{
    /// <summary>"…" and the last four characters, with the length; enough to tell two values apart, too little to use one.</summary>
    public static string Hidden(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "(none)";
        string tail = value.Length > 8 ? value[^4..] : "";
        return $"…{tail} ({value.Length} characters)";
    }
}
