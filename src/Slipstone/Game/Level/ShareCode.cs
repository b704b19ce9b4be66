using System.Buffers.Text;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.IO.Hashing;

namespace Slipstone.Game.Level;

/// <summary>
/// A level as a short text a player can paste into a chat: "SL1-" and then, in URL-safe Base64 without
/// padding, the length of what follows, the level packed to bits (or that packing deflated, when that is
/// shorter), and a CRC-32 of all of it with the version.
/// The packing keeps exactly what the level file holds (board size, tiles in their order with their
/// directions, saws, rotators with their arms and direction, the stored solution and the move budget), so a
/// decoded level writes the same file as the one that was encoded.
/// Decoding trusts nothing: the code's length is capped before anything is unpacked, inflating stops at
/// <see cref="MaxLevelBytes"/>, and the level must pass the same checks as a level file.
/// </summary>
public static class ShareCode
{
    public const int Version = 1;
    public const string Prefix = "SL1-";

    /// <summary>The smallest and largest board side a shared level may have: the editor's bounds, which hold every shipped level.</summary>
    public const int MinBoardSize = 3;
    public const int MaxBoardSize = 12;

    /// <summary>The largest move budget a shared level may have: the editor's, so a pasted level opens in it as it was shared.</summary>
    public const int MaxMoves = 999;

    /// <summary>
    /// The longest code read, whitespace not counted. A full 12 × 12 board with a solution of 150 taps packs to
    /// about 350 bytes (under 500 characters); the cap leaves room for long rotator solutions.
    /// </summary>
    public const int MaxCodeLength = 2048;

    /// <summary>The most a code may unpack to; inflating stops here, so a small code cannot unpack to a huge one.</summary>
    public const int MaxLevelBytes = 4096;

    private const int Stored = 0;
    private const int Deflated = 1;
    private const int ChecksumBytes = 4;
    private const string Source = "share code";

    public static string Encode(LevelData level)
    {
        var problems = Problems(level);
        if (problems.Count > 0)
            throw new ArgumentException("The level cannot be shared: " + Describe(problems), nameof(level));

        var packed = Pack(level);
        var deflated = Deflate(packed);
        var code = deflated.Length < packed.Length ? Seal(deflated, deflate: true) : Seal(packed, deflate: false);
        if (code.Length > MaxCodeLength)
            throw new ArgumentException($"The level cannot be shared: its code would be {code.Length} characters, more than {MaxCodeLength}", nameof(level));
        return code;
    }

    /// <summary>The code around a packed level (deflated or not), whatever that level holds.</summary>
    internal static string Seal(byte[] body, bool deflate)
    {
        var bytes = new List<byte>();
        WriteVarint(bytes, body.Length * 2 + (deflate ? Deflated : Stored));
        bytes.AddRange(body);
        bytes.AddRange(Checksum(bytes.ToArray()));
        return Prefix + Base64Url.EncodeToString(bytes.ToArray());
    }

    /// <summary>
    /// Reads a pasted code; whitespace anywhere in it (around it, or line breaks inside it) is ignored.
    /// On failure <paramref name="level"/> is null and <paramref name="problem"/> says what is wrong, in words a player can act on.
    /// </summary>
    public static bool TryDecode(string code, [MaybeNullWhen(false)] out LevelData level, out string problem)
    {
        level = null;
        var text = Compact(code, out problem);
        if (text == null)
            return false;
        try
        {
            var decoded = Unpack(Open(text));
            var problems = Problems(decoded);
            if (problems.Count > 0)
            {
                problem = "The level in the code is not valid: " + Describe(problems);
                return false;
            }
            level = decoded;
            problem = "";
            return true;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static string? Compact(string code, out string problem)
    {
        problem = "";
        var text = new System.Text.StringBuilder();
        foreach (var c in code)
        {
            if (char.IsWhiteSpace(c))
                continue;
            if (text.Length == MaxCodeLength)
            {
                problem = $"The code is too long: a share code has at most {MaxCodeLength} characters";
                return null;
            }
            text.Append(c);
        }
        if (text.Length == 0)
            problem = "There is no code: paste a share code, which starts with " + Prefix;
        return text.Length == 0 ? null : text.ToString();
    }

    private static byte[] Open(string text)
    {
        var versionDigits = 0;
        while (2 + versionDigits < text.Length && char.IsAsciiDigit(text[2 + versionDigits]))
            versionDigits++;
        if (!text.StartsWith("SL", StringComparison.Ordinal) || versionDigits == 0 || 2 + versionDigits >= text.Length || text[2 + versionDigits] != '-')
        {
            if (Prefix.StartsWith(text, StringComparison.Ordinal))
                throw new FormatException("The code is cut short: it ends before the level starts");
            throw new FormatException($"This is not a Slipstone share code: a share code starts with {Prefix}");
        }
        var version = text.AsSpan(2, versionDigits);
        if (!version.SequenceEqual(Version.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            throw new FormatException($"The code is of version {version}, and this game reads codes of version {Version} ({Prefix}…)");

        var data = text.AsSpan(Prefix.Length);
        for (var i = 0; i < data.Length; i++)
        {
            if (!Alphabet.Contains(data[i]))
                throw new FormatException($"The code holds {Shown(data[i])} (character {Prefix.Length + i + 1}), which is not part of any share code");
        }
        var bytes = Base64Url.DecodeFromChars(WholeBytes(data));

        var length = ReadVarint(bytes, out var header);
        if (length < 0)
            throw new FormatException("The code is cut short: it ends before the level starts");
        var method = length % 2;
        var bodyLength = length / 2;
        var expected = header + bodyLength + ChecksumBytes;
        var expectedChars = Prefix.Length + (expected * 4 + 2) / 3;
        if (expectedChars > MaxCodeLength)
            throw new FormatException("The code is damaged: it says it is longer than any share code");
        if (bytes.Length < expected)
            throw new FormatException($"The code is cut short: it has {text.Length} of its {expectedChars} characters");
        if (bytes.Length > expected || text.Length > expectedChars)
            throw new FormatException($"The code has {text.Length - expectedChars} character{(text.Length - expectedChars == 1 ? "" : "s")} too many at its end (two codes pasted together?)");
        var sum = Checksum(bytes.AsSpan(0, expected - ChecksumBytes));
        if (!bytes.AsSpan(expected - ChecksumBytes).SequenceEqual(sum))
            throw new FormatException("The code is damaged: its checksum does not match, so a character was changed or lost");

        var body = bytes.AsSpan(header, bodyLength).ToArray();
        return method == Deflated ? Inflate(body) : body;
    }

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    /// <summary>
    /// The characters as whole bytes. A cut code ends where the cut fell, so its last character may carry bits
    /// of a byte that is gone, which the decoder refuses; they are dropped here so that the length says what is missing.
    /// A single character left over holds less than a byte: a stray one or the rest of a cut.
    /// </summary>
    private static char[] WholeBytes(ReadOnlySpan<char> data)
    {
        var chars = (data.Length % 4 == 1 ? data[..^1] : data).ToArray();
        var spare = (chars.Length % 4) switch { 2 => 4, 3 => 2, _ => 0 };
        if (spare > 0)
            chars[^1] = Alphabet[Alphabet.IndexOf(chars[^1]) & ~((1 << spare) - 1)];
        return chars;
    }

    private static string Shown(char c) => char.IsControl(c) || char.IsSurrogate(c) ? $"U+{(int)c:X4}" : $"'{c}'";

    internal static byte[] Pack(LevelData level)
    {
        var bits = new ShareCodeBitWriter();
        var width = level.sizeWidth;
        var cellBits = CellBits(width, level.sizeHeight);
        void Cell(int x, int y) => bits.Write(x + y * width, cellBits);

        bits.Write(width, 4);
        bits.Write(level.sizeHeight, 4);
        bits.WriteNumber(level.moves);
        bits.WriteNumber(level.tiles.Count);
        foreach (var tile in level.tiles)
        {
            Cell(tile.posX, tile.posY);
            bits.Write(tile.tileValue, 2);
        }
        bits.WriteNumber(level.saws.Count);
        foreach (var saw in level.saws)
            Cell(saw.posX, saw.posY);
        bits.WriteNumber(level.rotators.Count);
        foreach (var rotator in level.rotators)
        {
            Cell(rotator.posX, rotator.posY);
            bits.WriteSigned(rotator.direction);
            bits.WriteNumber(rotator.hands.Count / 2);
            for (var k = 0; k + 1 < rotator.hands.Count; k += 2)
            {
                // Four bits hold any arm that stays on a board of at most 12 cells a side, as a valid level's arms do.
                bits.Write(rotator.hands[k], 2);
                bits.Write(rotator.hands[k + 1], 4);
            }
        }
        bits.WriteNumber(level.solution.Count);
        foreach (var step in level.solution)
            Cell(step.posX, step.posY);
        return bits.ToArray();
    }

    private static LevelData Unpack(byte[] packed)
    {
        var bits = new ShareCodeBitReader(packed);
        var level = new LevelData { sizeWidth = bits.Read(4), sizeHeight = bits.Read(4) };
        if (level.sizeWidth < MinBoardSize || level.sizeWidth > MaxBoardSize || level.sizeHeight < MinBoardSize || level.sizeHeight > MaxBoardSize)
            throw new FormatException($"The level in the code is not valid: its board is {level.sizeWidth} × {level.sizeHeight}, and a shared board is {MinBoardSize} × {MinBoardSize} to {MaxBoardSize} × {MaxBoardSize}");
        var width = level.sizeWidth;
        var cellBits = CellBits(width, level.sizeHeight);
        NodeComponent Cell()
        {
            var index = bits.Read(cellBits);
            return new NodeComponent { posX = index % width, posY = index / width };
        }

        level.moves = bits.ReadNumber();
        for (var count = bits.ReadCount(cellBits + 2); count > 0; count--)
        {
            var cell = Cell();
            level.tiles.Add(new TileComponent { posX = cell.posX, posY = cell.posY, tileValue = bits.Read(2) });
        }
        for (var count = bits.ReadCount(cellBits); count > 0; count--)
            level.saws.Add(Cell());
        for (var count = bits.ReadCount(cellBits + 2); count > 0; count--)
        {
            var cell = Cell();
            var rotator = new RotatorComponent { posX = cell.posX, posY = cell.posY, direction = bits.ReadSigned() };
            for (var arms = bits.ReadCount(6); arms > 0; arms--)
            {
                rotator.hands.Add(bits.Read(2));
                rotator.hands.Add(bits.Read(4));
            }
            level.rotators.Add(rotator);
        }
        for (var count = bits.ReadCount(cellBits); count > 0; count--)
            level.solution.Add(Cell());
        if (!bits.OnlyPaddingLeft)
            throw new FormatException("The code is damaged: it holds more than a level");
        return level;
    }

    // Cells are numbered row by row; a board of n cells needs the bits of n - 1.
    private static int CellBits(int width, int height) => Math.Max(1, 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)(width * height - 1)));

    private static List<LevelProblem> Problems(LevelData level)
    {
        var problems = LevelChecks.Check(level, Source).ToList();
        if (problems.Count == 0 && (level.sizeWidth < MinBoardSize || level.sizeWidth > MaxBoardSize || level.sizeHeight < MinBoardSize || level.sizeHeight > MaxBoardSize))
            problems.Add(new LevelProblem(Source, "$.size", $"its board is {level.sizeWidth} × {level.sizeHeight}, and a shared board is {MinBoardSize} × {MinBoardSize} to {MaxBoardSize} × {MaxBoardSize}"));
        if (problems.Count == 0 && level.moves > MaxMoves)
            problems.Add(new LevelProblem(Source, "$.moves", $"a budget of {level.moves} moves is more than the {MaxMoves} a shared level may have"));
        return problems;
    }

    private static string Describe(List<LevelProblem> problems)
    {
        // A player has no JSON path to look at; the message names the cell or piece.
        var more = problems.Count > 1 ? $" (and {problems.Count - 1} more problem{(problems.Count == 2 ? "" : "s")})" : "";
        return problems[0].Message + more;
    }

    internal static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            deflate.Write(data);
        return output.ToArray();
    }

    private static byte[] Inflate(byte[] body)
    {
        // One byte more than allowed is read, so a code that unpacks further is caught without unpacking it all.
        var buffer = new byte[MaxLevelBytes + 1];
        var filled = 0;
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
            int read;
            while (filled < buffer.Length && (read = inflate.Read(buffer, filled, buffer.Length - filled)) > 0)
                filled += read;
        }
        catch (InvalidDataException)
        {
            throw new FormatException("The code is damaged: the packed level inside it cannot be unpacked");
        }
        if (filled > MaxLevelBytes)
            throw new FormatException($"The code unpacks to more than {MaxLevelBytes} bytes, more than any level holds");
        return buffer[..filled];
    }

    private static byte[] Checksum(ReadOnlySpan<byte> data)
    {
        var crc = new Crc32();
        crc.Append([(byte)Version]);
        crc.Append(data);
        return crc.GetCurrentHash();
    }

    private static void WriteVarint(List<byte> bytes, int value)
    {
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }
        bytes.Add((byte)value);
    }

    /// <summary>
    /// The number at the start of <paramref name="bytes"/>, or -1 when they end inside it. Two bytes hold more than
    /// any code within the cap, so a third is read as a length beyond it.
    /// </summary>
    private static int ReadVarint(byte[] bytes, out int length)
    {
        var value = 0;
        for (length = 0; length < bytes.Length; length++)
        {
            if (length == 2)
                return 1 << 21;
            value |= (bytes[length] & 0x7F) << (7 * length);
            if ((bytes[length] & 0x80) == 0)
            {
                length++;
                return value;
            }
        }
        return -1;
    }
}
