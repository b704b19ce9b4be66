/*
 * Swaps the process-wide current settings for a test's own values and puts the old ones back on
 * disposal. Create it before the code that reads the settings, and dispose nested scopes in
 * reverse order, as using does.
 */
using Slipstone.Content;
using Slipstone.Engine;

namespace Slipstone.Tests.Services;

/// <summary>Settings for one test; the ones before it come back when it ends.</summary>
public sealed class SettingsScope : IDisposable
{
    public const string Token = "tok0123456789abcdef0123456789abc";
    public const string Key = "scramble-key-0123456789-abcdef";

    private readonly Settings previous;

    public SettingsScope(IReadOnlyDictionary<string, string> values)
    {
        // Must be read before the next line replaces it, or Dispose would restore the test's
        // values.
        previous = Settings.Current;
        Settings.Current = Settings.FromValues(values);
    }

    /// <summary>A backend at <paramref name="host"/> with the test token and scrambling key.</summary>
    public static SettingsScope Backend(string host, int? ageMin = null, int? ageMax = null, params (string Key, string Value)[] more)
    {
        var values = new Dictionary<string, string>
        {
            [ServiceSettings.BackendHost] = host,
            [ServiceSettings.ReportToken] = Token,
            [ServiceSettings.ScrambleKey] = Key,
        };
        if (ageMin is { } min) values[ServiceSettings.AgeHeaderMin] = min.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ageMax is { } max) values[ServiceSettings.AgeHeaderMax] = max.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Applied last, so a pair given here overrides the host, token, key or ages set above.
        foreach (var (k, v) in more) values[k] = v;
        return new SettingsScope(values);
    }

    /// <summary>
    /// A key given twice throws, because ToDictionary refuses duplicates.
    /// </summary>
    public static SettingsScope With(params (string Key, string Value)[] values) =>
        new(values.ToDictionary(v => v.Key, v => v.Value));

    public void Dispose() => Settings.Current = previous;
}
