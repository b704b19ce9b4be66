using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Slipstone.Engine;

/// <summary>
/// Object-to-JSON for game records: public fields and properties, compact unless asked otherwise. Members
/// come in declaration order, a base class's before its subclass's, and within one class fields before
/// properties, so the text of a record with public fields lists them exactly as written. A null string
/// is written as "" and read back as "", as game records expect of their serializer: a field is never
/// absent from the text and never null after reading.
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
        options.TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { InDeclarationOrder } };
        options.MakeReadOnly();
        return options;
    }

    // The serializer's own order puts a subclass's members first and properties before fields.
    private static void InDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var ranked = info.Properties.OrderBy(p => Rank(p.AttributeProvider as MemberInfo)).ToList();
        for (int i = 0; i < ranked.Count; i++) ranked[i].Order = i;
    }

    private static (int Depth, int Kind, int Token) Rank(MemberInfo? member)
    {
        if (member == null) return (int.MaxValue, 0, 0);
        int depth = 0;
        for (var t = member.DeclaringType?.BaseType; t != null; t = t.BaseType) depth++;
        return (depth, member is FieldInfo ? 0 : 1, member.MetadataToken);
    }
}
