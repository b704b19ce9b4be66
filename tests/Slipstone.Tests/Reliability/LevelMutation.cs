/*
 * Turns one randomly drawn recipe into one change of a level file's bytes. A fuzz case folds
 * several recipes over a seed file, each Apply working on the bytes the last one returned. Change
 * handles the byte kinds by splicing, SwapNumber as text, and the remaining kinds through a parsed
 * JSON tree that falls back to a bytewise insert when the file does not parse. Nothing random
 * happens inside Apply, so equal recipes on equal bytes give equal files. The input array must not
 * be written to, because seed arrays are shared between cases.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using CsCheck;

namespace Slipstone.Tests.Reliability;

/// <summary>
/// The order matters: the generator draws kinds by number, 0 to 4 as byte changes, 5 as SwapNumber,
/// 6 to 9 as tree changes and 10 as LongArray. A new kind has to stand inside the range whose
/// weight it should share.
/// </summary>
public enum MutationKind
{
    FlipByte,
    DeleteSpan,
    InsertToken,
    Truncate,
    DuplicateSpan,
    SwapNumber,
    ReplaceValue,
    SwapArrayAndObject,
    RemoveKey,
    Nest,
    LongArray,
}

/// <summary>
/// One change to a level file. <see cref="At"/> and <see cref="Span"/> are fractions of whatever the change
/// works on (bytes, number tokens, nodes), so the same recipe applies to any seed file.
/// </summary>
public sealed record LevelMutation(MutationKind Kind, double At, double Span, int Pick)
{
    private static readonly string[] Tokens =
        ["{", "}", "[", "]", ",", ":", "\"", "\\", "0", "-", "e", ".", "\0", "\u00e9", "\"x\":", "null", "1e999", "\"\\ud800\"", "/*", "\uFEFF"];

    /// <summary>
    /// Among these are the limits of int and their neighbours one past them, a value past long,
    /// values past double (1e400), and numbers whole in value but not in form (1.0, 1e2).
    /// </summary>
    private static readonly string[] Numbers =
    [
        "-1", "0", "1", "3", "4", "63", "64", "65", "1000", "100000", "2147483647", "2147483648", "-2147483648",
        "-2147483649", "99999999999999999999", "0.5", "1.0", "-0.0", "1e2", "1e400", "-1e400", "1E-7", "4.000000000000001",
    ];

    /// <summary>
    /// The weights add up to 21, so LongArray comes about once in 21 draws. Pick is never negative,
    /// which keeps each Pick % length a valid index. CsCheck.Gen is written out because this
    /// property hides the short name.
    /// </summary>
    public static Gen<LevelMutation> Gen { get; } =
        CsCheck.Gen.Frequency(
            (6, CsCheck.Gen.Int[0, (int)MutationKind.SwapNumber - 1]),
            (6, CsCheck.Gen.Const((int)MutationKind.SwapNumber)),
            (8, CsCheck.Gen.Int[(int)MutationKind.ReplaceValue, (int)MutationKind.Nest]),
            (1, CsCheck.Gen.Const((int)MutationKind.LongArray)))
        .Select(CsCheck.Gen.Double.Unit, CsCheck.Gen.Double.Unit, CsCheck.Gen.Int[0, 1 << 20],
            (kind, at, span, pick) => new LevelMutation((MutationKind)kind, at, span, pick));

    /// <summary>Files stop growing here: what is tested is many pieces, not the memory of the machine.</summary>
    public const int MaxFileBytes = 8 << 20;

    /// <summary>
    /// A change that would pass the limit is dropped, not cut: the file comes back as it was, and
    /// the next mutation works on that.
    /// </summary>
    public byte[] Apply(byte[] file)
    {
        var changed = Change(file);
        return changed.Length > MaxFileBytes ? file : changed;
    }

    private byte[] Change(byte[] file) => Kind switch
    {
        MutationKind.FlipByte => FlipByte(file),
        MutationKind.DeleteSpan => Splice(file, Index(file.Length), SpanLength(file.Length), []),
        MutationKind.InsertToken => Splice(file, Index(file.Length + 1), 0, Encoding.UTF8.GetBytes(Tokens[Pick % Tokens.Length])),
        MutationKind.Truncate => file[..Index(file.Length)],
        MutationKind.DuplicateSpan => Duplicate(file),
        MutationKind.SwapNumber => Text(file, SwapNumber),
        _ => Tree(file),
    };

    /// <summary>
    /// Maps At to 0 .. length - 1: 0.5 of 7 gives 3. InsertToken passes length + 1, so that the end
    /// of the file can be picked too.
    /// </summary>
    private int Index(int length) => length == 0 ? 0 : Math.Min(length - 1, (int)(At * length));

    /// <summary>
    /// Squaring favours short spans: on 1000 bytes a Span of 0.5 gives 1 + 16 = 17, and 0.1 gives
    /// 1. The result can run past the end of the file, so it is clipped where it is used.
    /// </summary>
    private int SpanLength(int length) => 1 + (int)(Span * Span * Math.Min(64, length));

    private byte[] FlipByte(byte[] file)
    {
        if (file.Length == 0) return file;
        var copy = (byte[])file.Clone();
        // Pick 10 flips bit 2, which turns the digit 0 (0x30) into 4 (0x34).
        copy[Index(copy.Length)] ^= (byte)(1 << (Pick % 8));
        return copy;
    }

    private byte[] Duplicate(byte[] file)
    {
        var start = Index(file.Length);
        // AsSpan throws on a range past the end, and Splice clips only what it removes, so the
        // copied length is clipped here.
        var length = Math.Min(SpanLength(file.Length), file.Length - start);
        return Splice(file, start, 0, file.AsSpan(start, length).ToArray());
    }

    private static byte[] Splice(byte[] file, int start, int remove, byte[] insert)
    {
        remove = Math.Min(remove, file.Length - start);
        return [.. file.AsSpan(0, start), .. insert, .. file.AsSpan(start + remove)];
    }

    /// <summary>
    /// Bytes that are not valid UTF-8 come back as replacement characters, so on a damaged file
    /// more than the number can change.
    /// </summary>
    private static byte[] Text(byte[] file, Func<string, string> change) =>
        Encoding.UTF8.GetBytes(change(Encoding.UTF8.GetString(file)));

    private string SwapNumber(string text)
    {
        var numbers = Regex.Matches(text, @"-?\d+(\.\d+)?([eE][+-]?\d+)?");
        if (numbers.Count == 0) return text;
        var target = numbers[Index(numbers.Count)];
        return text[..target.Index] + Numbers[Pick % Numbers.Length] + text[(target.Index + target.Length)..];
    }

    // Structural changes need a document; a file that earlier changes broke (bad JSON, bad UTF-8, a key
    // given twice, which the reader tolerates but the document model does not) is changed bytewise instead.
    private byte[] Tree(byte[] file)
    {
        if (!System.Text.Unicode.Utf8.IsValid(file))
            return Bytewise(file);
        try
        {
            // The default depth limit is 64, while a single Nest adds up to 120 levels; the higher
            // limit lets such files be changed structurally again.
            var root = JsonNode.Parse(file, documentOptions: new JsonDocumentOptions { MaxDepth = 256 });
            if (root == null) return file;
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var node = nodes[Index(nodes.Count)];
            root = Kind switch
            {
                MutationKind.ReplaceValue => Replace(root, node, Replacement(root)),
                MutationKind.SwapArrayAndObject => Replace(root, node, Swapped(node)),
                MutationKind.RemoveKey => RemoveKey(root, node),
                MutationKind.Nest => Replace(root, node, Nested(node)),
                _ => Lengthen(root, node),
            };
            return Encoding.UTF8.GetBytes(root?.ToJsonString() ?? "null");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return Bytewise(file);
        }
    }

    /// <summary>
    /// InsertToken does not lead back to Tree, so this cannot recurse a second time. At and Pick
    /// carry over from the failed change.
    /// </summary>
    private byte[] Bytewise(byte[] file) => (this with { Kind = MutationKind.InsertToken }).Apply(file);

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        // A parent goes in before its children, so the first node is the root and the list is not
        // empty. A JSON null has no JsonNode and cannot be picked.
        into.Add(node);
        if (node is JsonObject o)
            foreach (var (_, child) in o) { if (child != null) Collect(child, into); }
        else if (node is JsonArray a)
            foreach (var child in a) { if (child != null) Collect(child, into); }
    }

    /// <summary>
    /// The last case puts the whole document inside itself; it is cloned because a JsonNode can
    /// have only one parent.
    /// </summary>
    private JsonNode? Replacement(JsonNode root) => (Pick % 9) switch
    {
        0 => null,
        1 => JsonValue.Create("3"),
        2 => JsonValue.Create(true),
        3 => new JsonObject(),
        4 => new JsonArray(),
        5 => JsonValue.Create(0),
        6 => new JsonArray(1, 2),
        7 => new JsonObject { ["x"] = 1, ["y"] = 1 },
        _ => root.DeepClone(),
    };

    /// <summary>
    /// [0, 2] becomes {"0": 0, "1": 2}, {"x": 0, "y": 6} becomes [0, 6], and a plain value is
    /// wrapped in an array of one.
    /// </summary>
    private static JsonNode Swapped(JsonNode node)
    {
        switch (node)
        {
            case JsonArray array:
                var asObject = new JsonObject();
                for (var i = 0; i < array.Count; i++) asObject[i.ToString()] = array[i]?.DeepClone();
                return asObject;
            case JsonObject obj:
                return new JsonArray(obj.Select(p => p.Value?.DeepClone()).ToArray());
            default:
                return new JsonArray(node.DeepClone());
        }
    }

    private JsonNode Nested(JsonNode node)
    {
        // Pick sets both depth and shape: 4 gives 5 nested arrays, 7 gives 8 nested objects.
        var depth = 1 + Pick % 120;
        var nested = node.DeepClone();
        for (var i = 0; i < depth; i++) nested = Pick % 2 == 0 ? new JsonArray(nested) : new JsonObject { ["x"] = nested };
        return nested;
    }

    private JsonNode RemoveKey(JsonNode root, JsonNode node)
    {
        // A number in a plain list, such as an entry of hands, has no object to lose a key from,
        // so the document stays as it is.
        var owner = node as JsonObject ?? node.Parent as JsonObject;
        if (owner == null || owner.Count == 0) return root;
        owner.Remove(owner.ElementAt(Pick % owner.Count).Key);
        return root;
    }

    // Very long arrays: a level of many thousand pieces, or an arm list of many thousand numbers.
    private JsonNode Lengthen(JsonNode root, JsonNode node)
    {
        var array = node as JsonArray ?? node.Parent as JsonArray ?? (root as JsonObject)?["tiles"] as JsonArray;
        if (array == null) return root;
        var item = array.Count > 0 ? array[Pick % array.Count] : JsonValue.Create(1);
        // Copying an already long array would square the file; one piece or one number is what a long list holds.
        if (item?.ToJsonString().Length > 200) item = JsonValue.Create(1);
        // From 1,000 to just under 8,000 copies: a Span of 0.5 adds 4,500.
        var copies = 1_000 + (int)(Span * 7_000);
        for (var i = 0; i < copies; i++) array.Add(item?.DeepClone());
        return root;
    }

    /// <summary>
    /// Callers must go on with the returned node: replacing the root yields a new document, while
    /// any other replacement edits the old one in place.
    /// </summary>
    private static JsonNode? Replace(JsonNode root, JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case null:
                return with;
            case JsonObject parent:
                parent[node.GetPropertyName()] = with;
                return root;
            case JsonArray parent:
                parent[node.GetElementIndex()] = with;
                return root;
            default:
                return root;
        }
    }

    /// <summary>
    /// The fractions are rounded here, so a failing case is replayed from its run seed and index,
    /// not from this text.
    /// </summary>
    public override string ToString() => $"{Kind} at {At:0.000} span {Span:0.000} pick {Pick}";
}
