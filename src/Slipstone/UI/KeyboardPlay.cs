using System.Numerics;

namespace Slipstone.UI;

/// <summary>
/// Playing without a mouse. Arrow keys move the board cursor (held, they repeat), or the focus ring where no board
/// takes taps; Space or Enter taps the piece under it, H and B press the HUD's hammer and bomb buttons, I its hint button, Tab (Shift+Tab) walks the buttons of the screen on top and
/// Enter or Space presses the focused one. Enter does one thing at a time: a focused button wins over the board, and
/// the arrows give the keys back to the board. Using the mouse puts both markers away until a key is used again.
/// Esc and M stay with <see cref="KeyboardShortcuts"/>.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    public UIManager uiManager = null!;
    public BoardCursor cursor = null!;
    public ButtonFocus focus = null!;
    public float repeatDelay = 0.35f;
    public float repeatEvery = 0.11f;

    private static readonly (KeyCode key, int dx, int dy)[] Arrows =
    {
        (KeyCode.UpArrow, 0, -1), (KeyCode.DownArrow, 0, 1), (KeyCode.LeftArrow, -1, 0), (KeyCode.RightArrow, 1, 0),
    };

    private KeyCode heldArrow;
    private float heldFor;
    private float nextRepeatAt;
    private Vector2? lastPointer;

    public override void Update()
    {
        WatchMouse();
        // While a full-screen ad covers the game, the keys reach only the buttons on top, which are the ad's.
        bool covered = Time.held;
        if (!covered)
        {
            foreach (var (key, dx, dy) in Arrows)
                if (Input.GetKeyDown(key)) { MoveCursor(dx, dy); heldArrow = key; heldFor = 0f; nextRepeatAt = repeatDelay; }
            RepeatHeldArrow();
        }

        if (Input.GetKeyDown(KeyCode.Tab))
        {
            cursor.Hide();
            focus.Step(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space))
        {
            if (focus.current != null) focus.Press();
            else if (!covered && uiManager.editorView.TakesKeys) uiManager.editorView.PlaceAtCursor();
            else if (!covered && BoardCursor.BoardTakesTaps()) cursor.Tap();
        }
        if (covered) return;
        if (Input.GetKeyDown(KeyCode.H)) PressBooster(uiManager.gameView.hammerBtn);
        if (Input.GetKeyDown(KeyCode.B)) PressBooster(uiManager.gameView.bombBtn);
        if (Input.GetKeyDown(KeyCode.I)) PressButton(uiManager.gameView.hintBtn);
    }

    /// <summary>On a screen with no board to play (home, a popup) the arrows walk its buttons, as a pad's D-pad is expected to.</summary>
    private void MoveCursor(int dx, int dy)
    {
        if (uiManager.editorView.TakesKeys)
        {
            focus.Clear();
            uiManager.editorView.MoveCursor(dx, dy);
            return;
        }
        if (!BoardCursor.BoardTakesTaps())
        {
            cursor.Hide();
            focus.StepToward(dx, dy);
            return;
        }
        focus.Clear();
        cursor.Move(dx, dy);
    }

    private void RepeatHeldArrow()
    {
        if (heldArrow == KeyCode.None) return;
        if (!Input.GetKey(heldArrow))
        {
            heldArrow = KeyCode.None;
            return;
        }
        heldFor += Time.unscaledDeltaTime;
        var (_, dx, dy) = Arrows.First(a => a.key == heldArrow);
        while (heldFor >= nextRepeatAt)
        {
            MoveCursor(dx, dy);
            nextRepeatAt += repeatEvery;
        }
    }

    /// <summary>A booster key is a click on that booster's button: whatever face it shows (lock, add, ready) decides.</summary>
    private static void PressBooster(BoosterButton booster) => PressButton(booster.transform);

    /// <summary>A key that stands for a HUD button clicks it where it shows, so a covered or hidden button takes nothing.</summary>
    private static void PressButton(Transform target)
    {
        var rt = (RectTransform)target;
        var centre = Vector2.Transform(rt.rect.center, rt.localToWorldMatrix);
        var button = EventSystem.ButtonAt(Canvas.CanvasToScreen(centre));
        if (button == null || !IsWithin(button.transform, target)) return;
        button.onClick.Invoke();
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var at = t; at != null; at = at.parent)
            if (at == ancestor) return true;
        return false;
    }

    /// <summary>A pointer that moved or pressed on its own (not the tap the cursor handed over) is the mouse in use.</summary>
    private void WatchMouse()
    {
        if (!Input.mousePresent) return;
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        bool fromCursor = cursor.pendingTap is { } tap && tap == pointer;
        if (fromCursor && Input.GetMouseButtonDown(0)) cursor.ForgetTap();
        bool moved = lastPointer is { } last && pointer != last;
        if (!fromCursor && (moved || Input.GetMouseButtonDown(0)))
        {
            cursor.Hide();
            focus.Clear();
        }
        lastPointer = pointer;
    }
}
