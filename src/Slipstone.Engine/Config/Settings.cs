using System.Collections;
using System.Globalization;

namespace Slipstone.Engine;

/// <summary>
/// String settings by key, from four layers where a later one wins. Keys compare without regard to case, and
/// <c>.</c>, <c>-</c> and <c>_</c> in them count as one: an environment name cannot tell them apart, so
/// <c>GAME_BACKEND_REPORT_TOKEN</c> must still reach <c>backend.report_token</c>. The layers:
/// <list type="number">
/// <item>built-in defaults given by the caller;</item>
/// <item>a settings file of <c>key = value</c> lines: blank lines and lines starting with <c>#</c> are skipped,
/// white space around key and value is trimmed, and everything after the first <c>=</c> is the value
/// (so a value may itself hold <c>=</c> or <c>#</c>);</item>
/// <item>environment variables named by the prefix and the key in capitals with <c>.</c> and <c>-</c> as <c>_</c>
/// (prefix <c>GAME</c>, key <c>backend.host</c>: <c>GAME_BACKEND_HOST</c>);</item>
/// <item><c>--set key=value</c> pairs on the command line.</item>
/// </list>
/// Values of keys that look secret never reach the log: <see cref="Describe"/> masks them, and problems
/// are reported by key and line number only.
/// </summary>
public sealed class Settings
{
    /// <summary>The most a settings file may hold; a few dozen short lines are all it ever needs.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private static readonly string[] secretWords = ["token", "key", "secret", "password"];
    private static Settings current = new(new Dictionary<string, (string, SettingSource)>());
    private static readonly HashSet<string> warnedUnknown = new(KeyComparer.Instance);

    private readonly Dictionary<string, (string Value, SettingSource Source)> values;

    private Settings(Dictionary<string, (string, SettingSource)> values) =>
        this.values = new(values, KeyComparer.Instance);

    /// <summary>The settings the host loaded at start; empty until it does.</summary>
    public static Settings Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public IEnumerable<string> Keys => values.Keys;

    public static Settings FromValues(IReadOnlyDictionary<string, string> values) =>
        new(values.ToDictionary(kv => kv.Key, kv => (kv.Value, SettingSource.Default), KeyComparer.Instance));

    /// <param name="environment">The variables to read; the process environment when null.</param>
    /// <exception cref="FileRefusedException">The settings file is a folder, not a regular file, or too large.</exception>
    public static Settings Load(IReadOnlyDictionary<string, string>? defaults, string? settingsFile, string environmentPrefix,
        IReadOnlyList<string>? commandLine, IDictionary? environment = null)
    {
        var layered = new Dictionary<string, (string, SettingSource)>(KeyComparer.Instance);
        foreach (var (key, value) in defaults ?? new Dictionary<string, string>()) layered[key] = (value, SettingSource.Default);
        if (settingsFile != null) ReadFile(settingsFile, layered);
        ReadEnvironment(environmentPrefix, environment ?? Environment.GetEnvironmentVariables(), layered);
        ReadCommandLine(commandLine ?? [], layered);
        return new Settings(layered);
    }

    /// <summary>
    /// Warns of every key set in the file, the environment or on the command line that is none of
    /// <paramref name="known"/>, naming the known key nearest to it: a misspelt key would otherwise do nothing,
    /// silently. Each key is warned of once in a run, and its value is never shown.
    /// </summary>
    public void WarnUnknown(IReadOnlyCollection<string> known)
    {
        var knownSet = new HashSet<string>(known, KeyComparer.Instance);
        foreach (var (key, (_, source)) in values)
        {
            if (source == SettingSource.Default || knownSet.Contains(key)) continue;
            lock (warnedUnknown)
                if (!warnedUnknown.Add(key)) continue;
            string nearest = known.MinBy(k => Distance(KeyComparer.Normal(key).ToLowerInvariant(), KeyComparer.Normal(k).ToLowerInvariant())) ?? "";
            string from = source switch
            {
                SettingSource.File => "the settings file",
                SettingSource.Environment => "the environment",
                _ => "the command line",
            };
            Debug.LogWarning($"Setting {key} (from {from}) is not one the game reads; it is ignored." +
                             (nearest.Length > 0 ? $" Did you mean {nearest}?" : ""));
        }
    }

    /// <summary>Edits (insert, delete, change a character) from one text to the other.</summary>
    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    public static bool IsSecretKey(string key) =>
        secretWords.Any(word => key.Contains(word, StringComparison.OrdinalIgnoreCase));

    public static string EnvironmentName(string prefix, string key)
    {
        string name = key.ToUpperInvariant().Replace('.', '_').Replace('-', '_');
        return prefix.Length == 0 ? name : $"{prefix.TrimEnd('_').ToUpperInvariant()}_{name}";
    }

    public bool Has(string key) => values.ContainsKey(key);

    public SettingSource? SourceOf(string key) => values.TryGetValue(key, out var v) ? v.Source : null;

    public string? GetString(string key) => values.TryGetValue(key, out var v) ? v.Value : null;

    public string GetString(string key, string defaultValue) => GetString(key) ?? defaultValue;

    public int GetInt(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue) =>
        Parse(key, defaultValue, Expected("a whole number", min, max, int.MinValue, int.MaxValue),
            s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max ? v : null);

    /// <summary>A finite number within the bounds; not-a-number, an infinity or one outside them is warned about and gives the default.</summary>
    public float GetFloat(string key, float defaultValue, float min = float.MinValue, float max = float.MaxValue) =>
        Parse(key, defaultValue, Expected("a number", min, max, float.MinValue, float.MaxValue),
            s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= min && v <= max ? v : null);

    /// <summary>The same rule for a double.</summary>
    public double GetDouble(string key, double defaultValue, double min = double.MinValue, double max = double.MaxValue) =>
        Parse(key, defaultValue, Expected("a number", min, max, double.MinValue, double.MaxValue),
            s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && v >= min && v <= max ? v : null);

    private static string Expected<T>(string kind, T min, T max, T lowest, T highest) where T : struct, IFormattable
    {
        bool low = !min.Equals(lowest), high = !max.Equals(highest);
        string from = min.ToString(null, CultureInfo.InvariantCulture), to = max.ToString(null, CultureInfo.InvariantCulture);
        return low && high ? $"{kind} from {from} to {to}" : low ? $"{kind} of at least {from}" : high ? $"{kind} of at most {to}" : kind;
    }

    public bool GetBool(string key, bool defaultValue) =>
        Parse(key, defaultValue, "true or false", s => s.ToLowerInvariant() switch
        {
            "true" or "1" or "yes" or "on" => true,
            "false" or "0" or "no" or "off" => false,
            _ => (bool?)null,
        });

    /// <summary>A line fit for the log: the value, or for a secret-looking key only that it is set and how long it is.</summary>
    public string Describe(string key)
    {
        if (!values.TryGetValue(key, out var v)) return $"{key} is not set";
        string shown = IsSecretKey(key) ? $"(hidden, {v.Value.Length} characters)" : v.Value;
        return $"{key} = {shown} (from {v.Source})";
    }

    private T Parse<T>(string key, T defaultValue, string expected, Func<string, T?> parse) where T : struct
    {
        string? text = GetString(key)?.Trim();
        if (string.IsNullOrEmpty(text)) return defaultValue;
        if (parse(text) is { } value) return value;
        Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"Setting {key} should be {expected}; using {defaultValue}."));
        return defaultValue;
    }

    private sealed class KeyComparer : IEqualityComparer<string>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(string? x, string? y) =>
            x == null || y == null ? x == y : string.Equals(Normal(x), Normal(y), StringComparison.OrdinalIgnoreCase);

        public int GetHashCode(string key) => StringComparer.OrdinalIgnoreCase.GetHashCode(Normal(key));

        public static string Normal(string key) => key.Replace('-', '.').Replace('_', '.');
    }

    private static void ReadFile(string path, Dictionary<string, (string, SettingSource)> into)
    {
        string[] lines;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return;
            lines = BoundedFile.ReadAllLines(path, MaxFileBytes);
        }
        catch (Exception e) when (e is (IOException or UnauthorizedAccessException) and not FileRefusedException)
        {
            Debug.LogWarning($"Could not read the settings file {path}: {e.Message}");
            return;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            string key = eq < 0 ? "" : line[..eq].Trim();
            if (key.Length == 0)
            {
                Debug.LogWarning($"Settings file {path}, line {i + 1}: expected \"key = value\"; line skipped.");
                continue;
            }
            into[key] = (line[(eq + 1)..].Trim(), SettingSource.File);
        }
    }

    private static void ReadEnvironment(string prefix, IDictionary environment, Dictionary<string, (string, SettingSource)> into)
    {
        string start = EnvironmentName(prefix, "");
        if (start.Length == 0) return;
        var known = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string key in into.Keys) known.TryAdd(EnvironmentName(prefix, key), key);
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is not string name || entry.Value is not string value) continue;
            if (!name.StartsWith(start, StringComparison.Ordinal) || name.Length == start.Length) continue;
            string key = known.GetValueOrDefault(name) ?? name[start.Length..].ToLowerInvariant().Replace('_', '.');
            into[key] = (value, SettingSource.Environment);
        }
    }

    private static void ReadCommandLine(IReadOnlyList<string> args, Dictionary<string, (string, SettingSource)> into)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] != "--set") continue;
            string? pair = i + 1 < args.Count ? args[++i] : null;
            int eq = pair?.IndexOf('=') ?? -1;
            if (pair == null || eq <= 0)
            {
                Debug.LogWarning("--set expects key=value; option ignored.");
                continue;
            }
            into[pair[..eq].Trim()] = (pair[(eq + 1)..], SettingSource.CommandLine);
        }
    }
}
