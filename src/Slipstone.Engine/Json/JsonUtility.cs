using System.Reflection;
using System.Runtime.CompilerServices;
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
/// <remarks>
/// The caller names its records through a source-generated <see cref="JsonSerializerContext"/> (with
/// <c>IncludeFields = true</c>), so nothing is looked up by reflection at run time and a trimmed build keeps
/// every member a record writes.
/// </remarks>
public static class JsonUtility
{
    private static readonly ConditionalWeakTable<IJsonTypeInfoResolver, JsonSerializerOptions[]> optionsByTypes = new();

    public static string ToJson<T>(T obj, IJsonTypeInfoResolver types, bool prettyPrint = false)
    {
        if (obj == null) return "";
        return JsonSerializer.Serialize(obj, TypeInfo<T>(types, prettyPrint));
    }

    /// <exception cref="ArgumentException">The text is not JSON of the expected shape.</exception>
    public static T FromJson<T>(string json, IJsonTypeInfoResolver types)
    {
        try
        {
            return JsonSerializer.Deserialize(json, TypeInfo<T>(types, indented: false))
                ?? throw new ArgumentException($"JSON text is null where a {typeof(T).Name} was expected.");
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"JSON text is not a valid {typeof(T).Name}: {e.Message}", nameof(json), e);
        }
    }

    private static JsonTypeInfo<T> TypeInfo<T>(IJsonTypeInfoResolver types, bool indented)
    {
        var options = optionsByTypes.GetValue(types, static t => [CreateOptions(t, indented: false), CreateOptions(t, indented: true)]);
        try
        {
            return (JsonTypeInfo<T>)options[indented ? 1 : 0].GetTypeInfo(typeof(T));
        }
        catch (NotSupportedException e)
        {
            throw new ArgumentException($"{typeof(T).Name} is not among the JSON types given", nameof(types), e);
        }
    }

    private static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver types, bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.Converters.Add(new EmptyForNullStringConverter());
        options.TypeInfoResolver = types.WithAddedModifier(InDeclarationOrder);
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
