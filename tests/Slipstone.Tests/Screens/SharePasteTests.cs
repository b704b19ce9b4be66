/*
 * Pastes share codes into the level editor through the fake clipboard and checks the board, its
 * proof and the status text. Boards are compared as the text LevelFileWriter gives for them, so
 * equal text means the same level. A refused code must leave board, revision and proof as they
 * were; an accepted one replaces the board and needs a new proof. One test holds the proof search
 * at a gate, so that a paste surely lands while the editor is thinking.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

/// <summary>Share codes as a player pastes them into the editor: by its button or Ctrl+V, while it thinks or not.</summary>
public class SharePasteTests
{
    private static EditorView Editor => Views.editorView;

    /// <summary>
    /// The caller owns the returned harness and must dispose it. The wait is needed because the
    /// editor is not taken to be open at once after the click.
    /// </summary>
    private static GameHarness OpenEditor()
    {
        var h = new GameHarness(prefs: SavedGame(coins: 100, levelIndex: 3));
        h.ReachHome();
        h.ClickNamed(Views.homeView, "EditorButton");
        h.TickUntil(() => Editor.isShow, 1f, "the editor");
        return h;
    }

    private static string ShippedLevel(int number) => Path.Combine(ShippedFolder(), LevelFileReader.FileNameOf(number));

    private static string Board() => LevelFileWriter.Write(Editor.board.Level);

    /// <summary>
    /// Sets the clipboard first, since both ways read the code from there. With keys, Control is
    /// held down around the press of V, and one more frame runs after its release.
    /// </summary>
    private static void Paste(GameHarness h, string text, bool keys)
    {
        h.Host.Platform.SetClipboard(text);
        if (!keys)
        {
            h.ClickNamed(Editor, "PasteCode");
            return;
        }
        h.World.Input.KeyDown(KeyCode.LeftControl);
        h.Press(KeyCode.V);
        h.World.Input.KeyUp(KeyCode.LeftControl);
        h.Frame();
    }

    /// <summary>
    /// Returns when the search has ended, whatever its outcome, so callers check Proved themselves.
    /// </summary>
    private static void Prove(GameHarness h)
    {
        h.ClickNamed(Editor, "Prove");
        h.TickUntil(() => !Editor.Thinking, 3f, "the proof");
    }

    /// <summary>A sound code around a level the codec refuses to write: one tile, on a board and budget of its choosing.</summary>
    private static string Sealed(int width, int height, int moves)
    {
        // The fields are written by hand because ShareCode.Encode would refuse these levels. Seal
        // then wraps them, so a paste gets past the outer checks and fails on the level's own
        // limits.
        var bits = new ShareCodeBitWriter();
        // Four bits hold 0 to 15, enough to state the oversized 13.
        bits.Write(width, 4);
        bits.Write(height, 4);
        bits.WriteNumber(moves);
        bits.WriteNumber(1);
        // The width of this field depends on the board: 4 × 4 has 16 cells and takes 4 bits, 13 ×
        // 13 has 169 and takes 8.
        bits.Write(0, (int)Math.Ceiling(Math.Log2(width * height)));
        bits.Write(DirectionCode.Up, 2);
        bits.WriteNumber(0);
        bits.WriteNumber(0);
        bits.WriteNumber(0);
        return ShareCode.Seal(bits.ToArray(), deflate: false);
    }

    [Fact]
    public void A_bad_code_pasted_either_way_changes_nothing_and_says_what_is_wrong()
    {
        using var h = OpenEditor();
        var good = ShareCode.Encode(LevelFileReader.Read(ShippedLevel(12)));
        Paste(h, good, keys: false);
        Prove(h);
        // The loop below checks that bad codes leave the proof alone, which means something only
        // if there is one to lose.
        Assert.True(Editor.Proved);
        var (before, revision) = (Board(), Editor.board.Revision);

        // Each case breaks a different rule and expects its own message. The damaged case swaps
        // index 8 for Q, or for R if Q is already there, so the code really changes. Messages
        // count characters from one, so index 8 is reported as character 9.
        var bad = new (string Text, string Problem)[]
        {
            ("", "There is no code: paste a share code, which starts with SL1-"),
            ("have a look at this level!", "This is not a Slipstone share code: a share code starts with SL1-"),
            ("SL2" + good[3..], "The code is of version 2, and this game reads codes of version 1 (SL1-…)"),
            (good[..^4], $"The code is cut short: it has {good.Length - 4} of its {good.Length} characters"),
            (good[..8] + (good[8] == 'Q' ? 'R' : 'Q') + good[9..], "The code is damaged: its checksum does not match, so a character was changed or lost"),
            (good[..8] + "ä" + good[9..], "The code holds 'ä' (character 9), which is not part of any share code"),
            (good + " " + good, $"The code has {good.Length} characters too many at its end (two codes pasted together?)"),
            ("SL1-" + new string('A', 1 << 20), "The code is too long: a share code has at most 2048 characters"),
            (Sealed(13, 13, 5), "The level in the code is not valid: its board is 13 × 13, and a shared board is 3 × 3 to 12 × 12"),
            (Sealed(4, 4, 1000), "The level in the code is not valid: a budget of 1000 moves is more than the 999 a shared level may have"),
            (Sealed(4, 4, 0), "The level in the code is not valid: a budget of 0 moves leaves no tap to play"),
        };
        for (var i = 0; i < bad.Length; i++)
        {
            // Even cases use the button and odd ones the keys, so both ways meet bad codes in a
            // single pass.
            Paste(h, bad[i].Text, keys: i % 2 == 1);
            Assert.Equal(bad[i].Problem, Editor.statusTxt.text);
            // The revision is compared too, because replacing the board with an identical one
            // would leave the text equal.
            Assert.Equal((before, revision), (Board(), Editor.board.Revision));
            Assert.True(Editor.Proved, $"{bad[i].Problem} took the proof away");
        }
        Assert.False(Directory.Exists(OwnLevelFiles.Folder));

        // Copied from a chat, where it was broken over lines: it opens as the level it holds.
        var other = LevelFileReader.Read(ShippedLevel(140));
        var code = ShareCode.Encode(other);
        Paste(h, $"\n  {code[..30]}\r\n{code[30..]}  \n", keys: true);
        Assert.Equal(LevelFileWriter.Write(other), Board());
        Assert.Equal("Code pasted: prove it to save, play or share it", Editor.statusTxt.text);
    }

    [Fact]
    public void A_paste_while_the_editor_proves_keeps_the_proof_when_bad_and_throws_it_away_when_good()
    {
        using var h = OpenEditor();
        Paste(h, ShareCode.Encode(LevelFileReader.Read(ShippedLevel(5))), keys: false);
        var gate = new ManualResetEventSlim();
        Editor.proof.search = (level, limits) =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return EditorProof.Search(level, limits);
        };

        h.ClickNamed(Editor, "Prove");
        // The gate is still closed, so the proof cannot finish before the paste below.
        Assert.True(Editor.Thinking);
        Paste(h, "SL1-not+a+code", keys: true);
        Assert.Equal("The code holds '+' (character 8), which is not part of any share code", Editor.statusTxt.text);
        Assert.True(Editor.Thinking);
        gate.Set();
        h.TickUntil(() => !Editor.Thinking, 5f, "the proof");
        Assert.True(Editor.Proved);

        // Closes the gate again; left set, it would let the second search finish before the good
        // code is pasted.
        gate.Reset();
        h.ClickNamed(Editor, "Prove");
        var pasted = LevelFileReader.Read(ShippedLevel(60));
        Paste(h, ShareCode.Encode(pasted), keys: false);
        // Thinking ends with the paste itself, although the old search is still held at the gate.
        Assert.False(Editor.Thinking);
        gate.Set();
        // Waits for the log line saying that the late answer was dropped; checking Proved sooner
        // could pass before that answer had arrived.
        h.TickUntil(() => h.Log.Lines.Any(line => line.Message == EditorView.ThrownAway), 5f, "the stale answer");
        Assert.False(Editor.Proved);
        Assert.Equal(LevelFileWriter.Write(pasted), Board());
        Prove(h);
        Assert.True(Editor.Proved);
    }

    [Fact]
    public void Every_shipped_level_pasted_into_the_editor_opens_as_itself()
    {
        using var h = OpenEditor();
        // Mismatches are gathered instead of asserted one by one, so a single run names each level
        // that fails.
        var wrong = new List<string>();
        foreach (var path in LevelFolderLoader.LevelPaths(ShippedFolder()))
        {
            var level = LevelFileReader.Read(path);
            h.Host.Platform.SetClipboard(ShareCode.Encode(level));
            // Calls the paste method directly, without a click or extra frames for each level, so
            // the board must be replaced by the time it returns.
            Editor.PasteCode();
            if (Board() != LevelFileWriter.Write(level))
                wrong.Add($"{path}: {Editor.statusTxt.text}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static string ShippedFolder()
    {
        // Climbs from the folder of the test binaries until a parent holds the level folder, so
        // the tests do not depend on the working directory. It throws once the root has been
        // passed.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "Assets", "Resources", "LevelDataJson", "MT");
            if (Directory.Exists(candidate))
                return candidate;
        }
        throw new DirectoryNotFoundException("Assets/Resources/LevelDataJson/MT not found above " + AppContext.BaseDirectory);
    }
}
