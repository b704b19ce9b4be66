/*
 * Checks that a level survives the trip through its share code, and that a code which is damaged,
 * forged or too large is refused with a message naming the problem. Levels are compared by the
 * text LevelFileWriter gives for them, never object by object. Bad input is built at two depths:
 * Damaged edits the characters of a good code, while Crafted and the generated samples pack bits
 * themselves and pass them to ShareCode.Seal, which makes the checksum right so that the decoder
 * gets as far as the contents.
 */
using CsCheck;
using Slipstone.Game.Level;

namespace Slipstone.Tests.Level;

public class ShareCodeTests
{
    /// <summary>
    /// Unshareable edits this text with Replace, which does nothing when its search string is
    /// absent. The spelling and spacing of the size and of "moves": 6 must therefore stay as they
    /// are, or those cases would encode a valid level.
    /// </summary>
    private const string Ring = """
        { "size": { "width": 3, "height": 3 }, "moves": 6,
          "solution": { "steps": [ { "x": 0, "y": 0 }, { "x": 0, "y": 2 }, { "x": 2, "y": 2 }, { "x": 2, "y": 0 }, { "x": 1, "y": 0 } ] },
          "tiles": [ { "position": { "x": 0, "y": 0 }, "direction": 3 }, { "position": { "x": 2, "y": 0 }, "direction": 2 },
                     { "position": { "x": 2, "y": 2 }, "direction": 1 }, { "position": { "x": 0, "y": 2 }, "direction": 0 } ] }
        """;

    // The far corner of the largest board needs all eight cell bits; a rotator's direction may be any number.
    private const string Corners = """
        { "size": { "width": 12, "height": 12 }, "moves": 999,
          "solution": { "steps": [ { "x": 11, "y": 11 }, { "x": 5, "y": 5 } ] },
          "tiles": [ { "position": { "x": 11, "y": 11 }, "direction": 2 }, { "position": { "x": 0, "y": 0 }, "direction": 1 },
                     { "position": { "x": 5, "y": 3 }, "direction": 0 } ],
          "saws": [ { "position": { "x": 5, "y": 7 } }, { "position": { "x": 10, "y": 0 } } ],
          "rotators": [ { "position": { "x": 5, "y": 5 }, "hands": [0, 2, 2, 2, 3, 0], "direction": -3 } ] }
        """;

    /// <summary>
    /// Reading and writing the fixture once removes its own layout, so that only content is left to
    /// differ from a decoded level.
    /// </summary>
    private static string Written(string json) => LevelFileWriter.Write(LevelFileReader.Parse(json, "fixture"));

    /// <summary>
    /// Every refusal goes through here, which also holds the decoder to its contract that a refused
    /// code leaves no level behind.
    /// </summary>
    private static string Problem(string code)
    {
        Assert.False(ShareCode.TryDecode(code, out var level, out var problem), "decoded: " + code);
        Assert.Null(level);
        return problem;
    }

    [Fact]
    public void Every_shipped_level_comes_back_from_its_code_as_the_same_level_file()
    {
        // Failures are gathered so that one run names each bad level. A code over 120 characters
        // counts as one, although the decoder accepts up to 2048.
        var wrong = new List<string>();
        foreach (var path in LevelFolderLoader.LevelPaths(ShippedFolder()))
        {
            var level = LevelFileReader.Read(path);
            var code = ShareCode.Encode(level);
            if (!ShareCode.TryDecode(code, out var back, out var problem))
                wrong.Add($"{path}: {problem}");
            else if (LevelFileWriter.Write(back) != LevelFileWriter.Write(level))
                wrong.Add($"{path}: comes back as\n{LevelFileWriter.Write(back)}");
            else if (code.Length > 120)
                wrong.Add($"{path}: a code of {code.Length} characters is not short");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [InlineData(Ring)]
    [InlineData(Corners)]
    public void A_level_at_the_edges_of_the_format_comes_back_the_same(string json)
    {
        var code = ShareCode.Encode(LevelFileReader.Parse(json, "fixture"));
        Assert.StartsWith("SL1-", code);
        Assert.True(ShareCode.TryDecode(code, out var back, out var problem), problem);
        Assert.Equal("", problem);
        Assert.Equal(Written(json), LevelFileWriter.Write(back));
    }

    [Fact]
    public void Whitespace_around_a_code_and_line_breaks_inside_it_are_ignored()
    {
        var code = ShareCode.Encode(LevelFileReader.Parse(Corners, "fixture"));
        // The breaks fall after characters 10 and 20, as a mail or chat program might wrap the
        // code, and the second one has spaces around it.
        var pasted = "  \t" + code[..10] + "\r\n" + code[10..20] + " \n  " + code[20..] + "\n\n";
        Assert.True(ShareCode.TryDecode(pasted, out var back, out var problem), problem);
        Assert.Equal(Written(Corners), LevelFileWriter.Write(back));
    }

    /// <summary>
    /// Each row holds a function that damages the code of Corners and a piece of the message it
    /// must cause. Positions in messages count from 1, so replacing index 9 is reported as
    /// character 10. The changed character becomes B if it was A and A otherwise, so that it really
    /// differs. For a lost character only the opening words are fixed, which leaves the decoder
    /// free in how it notices the loss.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Damaged => new()
    {
        { "empty", _ => " \n ", "There is no code: paste a share code, which starts with SL1-" },
        { "not a code", _ => "https://example.invalid/level", "This is not a Slipstone share code: a share code starts with SL1-" },
        { "another game's prefix", code => "XY" + code[2..], "This is not a Slipstone share code" },
        { "newer version", code => "SL2" + code[3..], "The code is of version 2, and this game reads codes of version 1 (SL1-…)" },
        { "version only", _ => "SL1", "The code is cut short: it ends before the level starts" },
        { "prefix only", _ => "SL1-", "The code is cut short: it ends before the level starts" },
        { "bad character", code => code[..9] + "!" + code[10..], "The code holds '!' (character 10), which is not part of any share code" },
        { "padding", code => code + "==", "The code holds '=' (character" },
        { "changed character", code => code[..12] + (code[12] == 'A' ? 'B' : 'A') + code[13..], "The code is damaged: its checksum does not match, so a character was changed or lost" },
        { "character lost", code => code[..12] + code[13..], "The code is" },
        { "cut short", code => code[..^5], "The code is cut short: it has " },
        { "two codes", code => code + code, "too many at its end (two codes pasted together?)" },
        { "one character more", code => code + "A", "The code has 1 character too many at its end" },
        { "too long", _ => "SL1-" + new string('A', 5000), "The code is too long: a share code has at most 2048 characters" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_code_is_refused_with_what_is_wrong(string name, Func<string, string> damage, string expected)
    {
        var code = ShareCode.Encode(LevelFileReader.Parse(Corners, "fixture"));
        var problem = Problem(damage(code));
        Assert.True(problem.Contains(expected, StringComparison.Ordinal), $"{name}: {problem}");
    }

    [Fact]
    public void A_code_cut_anywhere_is_refused()
    {
        var code = ShareCode.Encode(LevelFileReader.Parse(Corners, "fixture"));
        // Starts at 1 because an empty code gets the message "There is no code" instead. Even "S"
        // and "SL", which stop inside the prefix, must read as a code cut short and not as
        // something foreign.
        for (var length = 1; length < code.Length; length++)
            Assert.StartsWith("The code is", Problem(code[..length]));
    }

    /// <summary>Packs boards the encoder refuses to write, as a hand-made code could hold them.</summary>
    private static string Crafted(int width, int height, Action<ShareCodeBitWriter, int> pieces, bool trailing = false)
    {
        var bits = new ShareCodeBitWriter();
        // Four bits reach 15, so sizes such as 13 that the format forbids can still be written and
        // have to be caught by the decoder.
        bits.Write(width, 4);
        bits.Write(height, 4);
        // A cell takes just enough bits for the highest index: 9 cells give log2 3.17 and so 4
        // bits, 144 cells give 8. This must match the decoder's own width, or each later field
        // would be read from the wrong bit.
        var cellBits = Math.Max(1, (int)Math.Ceiling(Math.Log2(width * height)));
        pieces(bits, cellBits);
        var packed = bits.ToArray();
        // Deflate is off, so the decoder sees these bits as they are; the extra byte stands after
        // a level that is already complete.
        return ShareCode.Seal(trailing ? [.. packed, 0xFF] : packed, deflate: false);
    }

    /// <summary>
    /// Writes the smallest complete level in the order the decoder reads it: budget, number of
    /// tiles, the tile's cell and direction, then three counts of zero, the middle one for
    /// rotators. Cells are numbered x + y * width, so cell 9 on a 3 × 3 board is (0, 3), one row
    /// too low, and still fits in the 4 bits.
    /// </summary>
    private static void OneTile(ShareCodeBitWriter bits, int cellBits, int moves = 3, int cell = 0)
    {
        bits.WriteNumber(moves);
        bits.WriteNumber(1);
        bits.Write(cell, cellBits);
        bits.Write(DirectionCode.Right, 2);
        bits.WriteNumber(0);
        bits.WriteNumber(0);
        bits.WriteNumber(0);
    }

    /// <summary>
    /// These codes are sealed properly, so it is the level inside that is refused. In "a huge
    /// count" the number of tiles is int.MaxValue with no tiles behind it, and the answer must be
    /// that the data ends early, not a failed attempt to make room for them.
    /// </summary>
    public static TheoryData<string, string, string> Invalid => new()
    {
        { "too small", Crafted(2, 5, (bits, cell) => OneTile(bits, cell)), "The level in the code is not valid: its board is 2 × 5, and a shared board is 3 × 3 to 12 × 12" },
        { "too large", Crafted(4, 13, (bits, cell) => OneTile(bits, cell)), "The level in the code is not valid: its board is 4 × 13" },
        { "no moves", Crafted(3, 3, (bits, cell) => OneTile(bits, cell, moves: 0)), "The level in the code is not valid: a budget of 0 moves leaves no tap to play" },
        { "too many moves", Crafted(3, 3, (bits, cell) => OneTile(bits, cell, moves: 1000)), "The level in the code is not valid: a budget of 1000 moves is more than the 999 a shared level may have" },
        { "off the board", Crafted(3, 3, (bits, cell) => OneTile(bits, cell, cell: 9)), "The level in the code is not valid: cell (0, 3) lies outside the 3 × 3 board" },
        {
            "two tiles in a cell", Crafted(3, 3, (bits, cell) =>
            {
                // Both tiles go to cell 4, which is (1, 1) on a board 3 wide, and differ only in
                // direction. The second is refused, and the message names the first.
                bits.WriteNumber(3);
                bits.WriteNumber(2);
                bits.Write(4, cell);
                bits.Write(0, 2);
                bits.Write(4, cell);
                bits.Write(1, 2);
                bits.WriteNumber(0);
                bits.WriteNumber(0);
                bits.WriteNumber(0);
            }), "The level in the code is not valid: cell (1, 1) already holds tiles[0]"
        },
        {
            "arm off the board", Crafted(3, 3, (bits, cell) =>
            {
                // The hub sits in the centre cell, (1, 1). Its arm of length 5 points down: node 1
                // is (1, 2), the last row, and node 2 would be (1, 3), hence the node in the
                // message.
                bits.WriteNumber(3);
                bits.WriteNumber(1);
                bits.Write(0, cell);
                bits.Write(0, 2);
                bits.WriteNumber(0);
                bits.WriteNumber(1);
                bits.Write(4, cell);
                bits.WriteSigned(0);
                bits.WriteNumber(1);
                bits.Write(DirectionCode.Down, 2);
                bits.Write(5, 4);
                bits.WriteNumber(0);
            }), "The level in the code is not valid: arm down of length 5 leaves the board at node 2"
        },
        { "ends early", Crafted(3, 3, (bits, cell) => bits.WriteNumber(3)), "The level inside the code ends early" },
        { "a huge count", Crafted(3, 3, (bits, cell) => { bits.WriteNumber(3); bits.WriteNumber(int.MaxValue); }), "The level inside the code ends early" },
        { "more than a level", Crafted(3, 3, (bits, cell) => OneTile(bits, cell), trailing: true), "The code is damaged: it holds more than a level" },
        { "not deflate", ShareCode.Seal([0xFF, 0xFF, 0xFF], deflate: true), "The code is damaged: the packed level inside it cannot be unpacked" },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void A_sound_code_of_an_invalid_level_is_refused_with_what_is_wrong(string name, string code, string expected)
    {
        var problem = Problem(code);
        Assert.True(problem.Contains(expected, StringComparison.Ordinal), $"{name}: {problem}");
    }

    [Fact]
    public void A_code_that_unpacks_to_megabytes_is_refused_without_unpacking_it()
    {
        // Seal does not compress; its flag only states that the bytes are deflated already. A MiB
        // of zeros shrinks so far that the code stays under the length limit, so the refusal has
        // to come from the unpacking.
        var bomb = ShareCode.Seal(ShareCode.Deflate(new byte[1 << 20]), deflate: true);
        Assert.True(bomb.Length < ShareCode.MaxCodeLength, $"{bomb.Length} characters");

        // This counter adds up what the thread allocates and is not lowered by a collection, so a
        // large buffer that was freed again would still show. It is read after the code is built,
        // to leave that work out. The bound is a quarter of the unpacked size.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var problem = Problem(bomb);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("The code unpacks to more than 4096 bytes, more than any level holds", problem);
        Assert.True(allocated < 256 * 1024, $"{allocated} bytes allocated to refuse it");
    }

    /// <summary>
    /// Packed levels with their checksum made right, so that what they hold reaches the unpacking: shipped levels with
    /// bits flipped, and bytes at random. Each is refused with a problem or decoded to a level that encodes the same again.
    /// </summary>
    [Fact]
    public void Sealed_garbage_is_refused_or_is_a_valid_level_and_never_throws()
    {
        var packed = LevelFolderLoader.LevelPaths(ShippedFolder()).Select(path => ShareCode.Pack(LevelFileReader.Read(path))).ToArray();
        var flipped = Gen.Select(Gen.Int[0, packed.Length - 1], Gen.Int[0, 1 << 16].Array[1, 3], (level, flips) =>
        {
            // Works on a copy, since the packed levels are shared by all samples and flips would
            // otherwise pile up in them.
            var bytes = (byte[])packed[level].Clone();
            // A flip number selects one bit: 19 is bit 3 of byte 2, and numbers past the end wrap
            // around. The same bit drawn twice is restored, which is harmless because an intact
            // level must pass too.
            foreach (var flip in flips)
                bytes[flip / 8 % bytes.Length] ^= (byte)(1 << (flip % 8));
            return bytes;
        });
        var body = Gen.OneOf(flipped, Gen.Byte.Array[0, 80]);
        Gen.Select(body, Gen.Bool).Sample((bytes, deflate) =>
        {
            var code = ShareCode.Seal(deflate ? ShareCode.Deflate(bytes) : bytes, deflate);
            // Returning false fails the sample, and so does an exception. A refusal therefore
            // needs a message that is not empty.
            if (!ShareCode.TryDecode(code, out var level, out var problem))
                return problem.Length > 0;
            // A level that was accepted must also be accepted by the encoder, so the decoder may
            // not let through anything that Encode rejects.
            return ShareCode.TryDecode(ShareCode.Encode(level), out var again, out _) && LevelFileWriter.Write(again) == LevelFileWriter.Write(level);
        }, iter: 20_000);
    }

    public static TheoryData<string, string> Unshareable => new()
    {
        { Ring.Replace("\"width\": 3, \"height\": 3", "\"width\": 13, \"height\": 3"), "The level cannot be shared: its board is 13 × 3, and a shared board is 3 × 3 to 12 × 12" },
        { Ring.Replace("\"moves\": 6", "\"moves\": 0"), "The level cannot be shared: a budget of 0 moves leaves no tap to play" },
    };

    [Theory]
    [MemberData(nameof(Unshareable))]
    public void A_level_no_code_could_hold_is_not_encoded(string json, string expected)
    {
        var refused = Assert.Throws<ArgumentException>(() => ShareCode.Encode(LevelFileReader.Parse(json, "fixture")));
        // Only the start is compared, because ArgumentException may append the parameter name to
        // its message.
        Assert.StartsWith(expected, refused.Message);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first parent that holds the levels, so
    /// the tests do not depend on the working directory. Reaching the root without a match throws,
    /// rather than letting a test pass on no levels.
    /// </summary>
    private static string ShippedFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "Assets", "Resources", "LevelDataJson", "MT");
            if (Directory.Exists(candidate))
                return candidate;
        }
        throw new DirectoryNotFoundException("Assets/Resources/LevelDataJson/MT not found above " + AppContext.BaseDirectory);
    }
}
