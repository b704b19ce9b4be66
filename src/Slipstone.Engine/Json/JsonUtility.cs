using System.Text.Json;
using System.Text.Json.Serialization;

namespace Slipstone.Engine;

/// <summary>
/// Object-to-JSON for game records: public fields (and properties) in declaration order, compact unless
/// asked otherwise. A null string is written as "" and read back as "", as game records expect of their
/// serializer: a field is never absent from the text and never null after reading.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions indented = CreateOptions(indented: true);

    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj == null) return "";
        return JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? indented : compact);
    }

    /// <exception cref="ArgumentException">The text is not JSON of the expected shape.</exception>
    public static T FromJson<T>(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, compact)
                ?? throw new ArgumentException($"JSON text is null where a {typeof(T).Name} was expected.");
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"JSON text is not a valid {typeof(T).Name}: {e.Message}", nameof(json), e);
        }
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.Converters.Add(new EmptyForNullStringConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
