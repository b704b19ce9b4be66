using System.Collections;
using System.Globalization;
using Slipstone.Game.Level.Solving;

namespace Slipstone.UI;

/// <summary>
/// The level editor: a board of 3 × 3 to 12 × 12 cells, a palette of pieces, the move budget, undo and redo, and the
/// proof. Only a board the solver has proved clearable within its moves can be saved, played or shared; any change
/// un-proves it, and a proof that comes back for a board changed meanwhile is thrown away. The mouse places the chosen
/// piece where it presses; the arrow keys move a cursor, Space or Enter places there, 1 to 8 choose from the palette.
/// </summary>
public sealed class EditorView : BaseView
{
    public static readonly EditorTool[] Palette =
    {
        EditorTool.TileUp, EditorTool.TileLeft, EditorTool.TileDown, EditorTool.TileRight,
        EditorTool.Saw, EditorTool.Hub, EditorTool.Arm, EditorTool.Eraser,
    };

    /// <summary>Seconds between two taps of a solution played back on the editor's board.</summary>
    public const float WatchStep = 0.55f;

    public EditorBoard board = new();
    public EditorProof proof = new();
    public EditorBoardPicture picture = null!;
    public EditorLevelsView levelsView = null!;
    public Text widthTxt = null!;
    public Text heightTxt = null!;
    public Text movesTxt = null!;
    public Text statusTxt = null!;
    public RectTransform toolMarker = null!;
    public RectTransform[] paletteButtons = Array.Empty<RectTransform>();
    public Button undoBtn = null!;
    public Button redoBtn = null!;
    public Button watchBtn = null!;
    public Button playBtn = null!;
    public Button saveBtn = null!;
    public Button copyBtn = null!;

    public EditorTool tool = EditorTool.TileUp;
    public int cursorX;
    public int cursorY;
    public bool cursorShown;

    /// <summary>The file the board was opened from or last saved to; saving again writes over it.</summary>
    public string? savedPath;

    /// <summary>The last proof asked for; it counts only while its revision is the board's.</summary>
    public ProofAnswer? answer;

    private Coroutine? watching;

    /// <summary>The setting (the desktop's --editor) that starts the game in the editor once the home screen is up.</summary>
    public const string StartSetting = "editor";

    public override void Start()
    {
        if (Settings.Current.GetBool(StartSetting, false)) StartCoroutine(OpenAtStart());
    }

    private IEnumerator OpenAtStart()
    {
        var game = GameManager.instance;
        while (!(game.uiManager.homeView.isShow && game.currentGameState == GAME_STATE.IN_HOME)) yield return null;
        ShowView();
    }

    public override void InitView() => Redraw();

    public override void ShowView()
    {
        InitView();
        base.ShowView();
        // Its backdrop takes presses at once, so nothing of the home screen beneath answers while it fades in.
        canvasGroup.blocksRaycasts = true;
        canvasGroup.interactable = true;
    }

    public override void HideView()
    {
        StopWatching();
        base.HideView();
    }

    /// <summary>True when the board's proof stands: it was made for the board as it is now and it clears it.</summary>
    public bool Proved => answer is { Proved: true } a && a.Revision == board.Revision;

    public bool Thinking => answer is { Verdict: ProofVerdict.Thinking } a && a.Revision == board.Revision;

    /// <summary>The editor is the screen the keys are for: open, with nothing over it and no level being played.</summary>
    public bool TakesKeys => isOpen && !levelsView.isOpen && GameManager.instance.currentGameState == GAME_STATE.IN_HOME;

    public override void Update()
    {
        if (!TakesKeys || Time.held) return;
        bool control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (control)
        {
            if (Input.GetKeyDown(KeyCode.Z)) { if (shift) Redo(); else Undo(); }
            if (Input.GetKeyDown(KeyCode.Y)) Redo();
            if (Input.GetKeyDown(KeyCode.C)) CopyCode();
            if (Input.GetKeyDown(KeyCode.V)) PasteCode();
            return;
        }
        for (int i = 0; i < Palette.Length; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) Choose(i);
        if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace)) Edit(() => board.Place(EditorTool.Eraser, cursorX, cursorY));
        if (Input.GetKeyDown(KeyCode.P)) Prove();
    }

    public void Choose(int paletteIndex)
    {
        tool = Palette[Math.Clamp(paletteIndex, 0, Palette.Length - 1)];
        ViewSound.Click();
        PlaceToolMarker();
    }

    /// <summary>
    /// A press on the board: the chosen piece goes in the cell under the pointer. The board pressed through the focus
    /// ring (Tab, then Enter) has no pointer on it, so there the piece goes under the cursor.
    /// </summary>
    public void PressBoard()
    {
        if (!isOpen) return;
        if (!Input.GetMouseButtonUp(0))
        {
            PlaceAtCursor();
            return;
        }
        if (picture.CellAt(Canvas.ScreenToCanvas(Input.mousePosition)) is not var (x, y)) return;
        cursorX = x;
        cursorY = y;
        Edit(() => board.Place(tool, x, y));
    }

    /// <summary>The arrow keys move the cursor from the cell last pressed, and it stays on the board.</summary>
    public void MoveCursor(int dx, int dy)
    {
        cursorX = Math.Clamp(cursorX + dx, 0, board.Level.sizeWidth - 1);
        cursorY = Math.Clamp(cursorY + dy, 0, board.Level.sizeHeight - 1);
        cursorShown = true;
        picture.ShowCursor(cursorX, cursorY);
    }

    public void PlaceAtCursor()
    {
        cursorShown = true;
        Edit(() => board.Place(tool, cursorX, cursorY));
    }

    public void Wider(int by) => Edit(() => board.Resize(board.Level.sizeWidth + by, board.Level.sizeHeight));

    public void Taller(int by) => Edit(() => board.Resize(board.Level.sizeWidth, board.Level.sizeHeight + by));

    public void MoreMoves(int by) => Edit(() => board.SetMoves(board.Level.moves + by));

    public void Undo() => Edit(board.Undo, "Nothing to undo");

    public void Redo() => Edit(board.Redo, "Nothing to redo");

    public void New()
    {
        if (!isOpen) return;
        savedPath = null;
        Edit(() => board.Load(EditorBoard.Empty(board.Level.sizeWidth, board.Level.sizeHeight, board.Level.moves)));
    }

    /// <summary>Every change to the board goes through here: it stops a playback, and a kept change un-proves the board.</summary>
    private void Edit(Func<bool> change, string? nothing = null)
    {
        if (!isOpen) return;
        StopWatching();
        if (change())
            Say(board.Level.tiles.Count == 0 ? "Place tiles, then prove the board" : "Not proved yet");
        else if (board.Refusal != null)
            Say(board.Refusal);
        else if (nothing != null)
            Say(nothing);
        Redraw();
    }

    public void Prove()
    {
        if (!isOpen || Thinking) return;
        ViewSound.Click();
        StopWatching();
        var asked = EditorBoard.Copy(board.Level);
        asked.solution.Clear();
        answer = proof.Ask(asked, board.Revision, Proven);
        Say(answer.Text);
        Redraw();
    }

    public const string ThrownAway = "Editor: a proof for a board changed since was thrown away";

    private void Proven(ProofAnswer proven)
    {
        // An edit made while the solver thought left this answer behind: it speaks of a board that is gone.
        if (proven.Revision != board.Revision || answer?.Revision != proven.Revision)
        {
            Debug.Log(ThrownAway);
            return;
        }
        answer = proven;
        if (proven.Proved) board.Prove(proven.Solution);
        Say(proven.Text);
        Redraw();
    }

    /// <summary>Plays the proof's solution on the editor's board, one tap at a time, then shows the board as it was.</summary>
    public void Watch()
    {
        if (!isOpen || !Proved) return;
        ViewSound.Click();
        StopWatching();
        watching = StartCoroutine(WatchIE(BoardLayout.Build(board.Level), board.Level.solution.ToList()));
    }

    private IEnumerator WatchIE(BoardLayout layout, List<NodeComponent> steps)
    {
        var state = layout.Initial;
        for (int i = 0; i < steps.Count; i++)
        {
            Say($"Tap {i + 1} of {steps.Count}");
            picture.Draw(layout, state, steps[i].posX, steps[i].posY);
            yield return new WaitForSeconds(WatchStep);
            int cell = layout.Cell(steps[i].posX, steps[i].posY);
            var outcome = BoardRules.Tap(layout, state, cell);
            float sliding = picture.Slide(layout, state, outcome, cell) + picture.Turn(layout, state, outcome, cell);
            if (sliding > 0f) yield return new WaitForSeconds(sliding);
            state = outcome.State;
            picture.Draw(layout, state, -1, -1);
            yield return new WaitForSeconds(WatchStep * 0.4f);
        }
        Say(answer?.Text ?? "");
        yield return new WaitForSeconds(WatchStep * 2f);
        watching = null;
        Redraw();
    }

    public bool IsWatching => watching != null;

    private void StopWatching()
    {
        if (watching == null) return;
        StopCoroutine(watching);
        watching = null;
        if (Proved) Say(answer!.Text);
    }

    public void Play()
    {
        if (!isOpen || !Proved) return;
        ViewSound.Click();
        StopWatching();
        var played = EditorBoard.Copy(board.Level);
        OwnLevel.instance.returned = Returned;
        if (!OwnLevel.instance.Play(played)) return;
        HideView();
    }

    private void Returned(string? why)
    {
        ShowView();
        Say(why ?? "Back in the editor");
    }

    public void Save()
    {
        if (!isOpen || !Proved) return;
        ViewSound.Click();
        try
        {
            savedPath = OwnLevelFiles.Save(OwnLevelFiles.Folder, board.Level, savedPath);
            Say("Saved as " + Path.GetFileNameWithoutExtension(savedPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The level could not be saved: " + LogText.Outside(e.Message));
            Say("Could not save: " + LogText.Outside(e.Message, 80));
        }
    }

    public void CopyCode()
    {
        if (!isOpen) return;
        if (!Proved)
        {
            Say("Prove the board before sharing it");
            return;
        }
        ViewSound.Click();
        Clipboard.text = ShareCode.Encode(board.Level);
        Say("Code copied to the clipboard");
    }

    /// <summary>A code that does not read changes nothing and says why; one that does opens its board unproved.</summary>
    public void PasteCode()
    {
        if (!isOpen) return;
        ViewSound.Click();
        if (!ShareCode.TryDecode(Clipboard.text ?? "", out var level, out var problem))
        {
            Say(problem);
            return;
        }
        OpenLevel(level, null, "Code pasted: prove it to save, play or share it");
    }

    public void OpenLevels()
    {
        if (!isOpen) return;
        ViewSound.Click();
        StopWatching();
        levelsView.ShowView();
    }

    /// <summary>Opens a level from a file or a code; a stored solution that still clears it counts as its proof.</summary>
    public bool OpenLevel(LevelData level, string? path, string done)
    {
        StopWatching();
        level = EditorBoard.Copy(level);
        if (!board.Load(level))
        {
            Say(board.Refusal ?? "That level cannot be opened here");
            return false;
        }
        savedPath = path;
        cursorX = Math.Min(cursorX, board.Level.sizeWidth - 1);
        cursorY = Math.Min(cursorY, board.Level.sizeHeight - 1);
        answer = path != null ? EditorProof.Stored(board.Level, board.Revision) : null;
        Say(Proved ? answer!.Text : done);
        Redraw();
        return true;
    }

    public void Close()
    {
        ViewSound.Click();
        HideView();
    }

    private void Say(string text) => statusTxt.text = text;

    private void Redraw()
    {
        if (watching != null) return;
        var level = board.Level;
        widthTxt.text = level.sizeWidth.ToString(CultureInfo.InvariantCulture);
        heightTxt.text = level.sizeHeight.ToString(CultureInfo.InvariantCulture);
        movesTxt.text = level.moves.ToString(CultureInfo.InvariantCulture);
        var layout = BoardLayout.Build(level);
        picture.Draw(layout, layout.Initial, -1, -1);
        if (cursorShown) picture.ShowCursor(cursorX, cursorY);
        undoBtn.interactable = board.CanUndo;
        redoBtn.interactable = board.CanRedo;
        bool proved = Proved;
        watchBtn.interactable = proved;
        playBtn.interactable = proved;
        saveBtn.interactable = proved;
        copyBtn.interactable = proved;
        PlaceToolMarker();
    }

    private void PlaceToolMarker()
    {
        int index = Array.IndexOf(Palette, tool);
        if (index >= 0 && index < paletteButtons.Length) toolMarker.anchoredPosition = paletteButtons[index].anchoredPosition;
    }
}
