using System.Numerics;

namespace Slipstone.UI;

/// <summary>
/// The keyboard's place on the board: a cell, marked by a glowing frame while the keyboard is in use. A tap "by key"
/// is a pointer press and release at the cell's centre on the screen, handed to the engine's input like a mouse
/// click, so the board input of the next frame takes it through its usual ray cast and every rule of a tap holds.
/// </summary>
public sealed class BoardCursor : Behaviour
{
    public SpriteRenderer frame = null!;
    public float pulseSeconds = 1.1f;

    public int column { get; private set; }
    public int row { get; private set; }
    public bool shown { get; private set; }

    /// <summary>The screen point of the last tap handed over, until the frame that reads it has gone by.</summary>
    public Vector2? pendingTap { get; private set; }

    private List<TileHolder>? placedOn;
    private float pulse;

    /// <summary>True while the board takes taps: a level is played (or a booster waits for its tile) and its cells exist.</summary>
    public static bool BoardTakesTaps()
    {
        var game = GameManager.instance;
        if (game == null || game.currentGameState is not (GAME_STATE.IN_GAME or GAME_STATE.HAMMER_BOOSTER or GAME_STATE.BOMB_BOOSTER))
            return false;
        var cells = game.boardController.tileHolderList;
        return cells.Count > 0 && cells[0] != null && cells[0].gameObject.activeInHierarchy;
    }

    public void Show() => shown = true;

    public void Hide()
    {
        shown = false;
        frame.enabled = false;
    }

    /// <summary>Moves one cell, staying on the board; the first key only brings the frame up where it was.</summary>
    public void Move(int dx, int dy)
    {
        FollowBoard();
        if (shown)
        {
            var board = GameManager.instance.boardGenerator;
            column = Math.Clamp(column + dx, 0, Math.Max(0, board.sizeX - 1));
            row = Math.Clamp(row + dy, 0, Math.Max(0, board.sizeY - 1));
        }
        shown = true;
        pulse = 0f;
    }

    /// <summary>Taps the cell under the cursor, exactly where a finger on that cell would.</summary>
    public void Tap()
    {
        FollowBoard();
        shown = true;
        var cell = CurrentCell();
        var camera = Camera.main;
        if (cell == null || camera == null) return;
        var screen = camera.WorldToScreenPoint(cell.transform.position);
        var point = new Vector2(screen.X, screen.Y);
        var input = World.Current.Input;
        input.PointerDown(point);
        input.PointerUp(point);
        pendingTap = point;
    }

    /// <summary>Called once the frame that latched the tap has run, so a later pointer event is the mouse's own.</summary>
    public void ForgetTap() => pendingTap = null;

    public TileHolder? CurrentCell()
    {
        var game = GameManager.instance;
        if (game == null) return null;
        var cells = game.boardController.tileHolderList;
        int index = column + row * game.boardGenerator.sizeX;
        return index >= 0 && index < cells.Count ? cells[index] : null;
    }

    public override void Update()
    {
        FollowBoard();
        var cell = shown && BoardTakesTaps() ? CurrentCell() : null;
        frame.enabled = cell != null;
        if (cell == null) return;
        pulse += Time.unscaledDeltaTime;
        float wave = 0.5f + 0.5f * MathF.Cos(pulse / pulseSeconds * 2f * MathF.PI);
        frame.transform.position = cell.transform.position;
        float size = GameManager.instance.boardGenerator.tileSize * (1.06f + 0.04f * wave);
        frame.size = new Vector2(size);
        frame.color = Color.white.WithAlpha(0.75f + 0.25f * wave);
    }

    /// <summary>A new board puts the cursor on its first tile in reading order (or its first cell), never outside it.</summary>
    private void FollowBoard()
    {
        var game = GameManager.instance;
        if (game == null) return;
        var cells = game.boardController.tileHolderList;
        if (ReferenceEquals(cells, placedOn)) return;
        placedOn = cells;
        var first = cells.FirstOrDefault(c => c != null && c.tile != null);
        column = first?.posX ?? 0;
        row = first?.posY ?? 0;
    }
}
