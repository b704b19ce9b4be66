using Slipstone.Content.Ui;
using Slipstone.Game.Level.Solving;

namespace Slipstone.UI;

/// <summary>
/// Draws a board for the editor, on the screen rather than in the play area: the cells, the arms as the rotators
/// stand, the saws, the hubs and the tiles in the player's skin, with a ring on the cell a played-back solution taps
/// next and the keyboard's cursor. The board is drawn from the rules model's state, so a solution played back shows
/// exactly the boards the solver went through.
/// </summary>
public sealed class EditorBoardPicture : Behaviour
{
    /// <summary>The square the board is fitted into, centred on it.</summary>
    public RectTransform area = null!;
    public Sprite cellFace = null!;
    public Sprite backdrop = null!;
    public Sprite sawSlot = null!;
    public Sprite sawBlade = null!;
    public Sprite hub = null!;
    public Sprite socket = null!;
    public Sprite rod = null!;
    public Sprite ring = null!;
    public Color rodColor = Color.white;
    public Color backdropColor = Color.white;
    public Color cursorColor = Color.white;
    /// <summary>The board's frame beyond its outer cells, in cells.</summary>
    public float margin = 0.1f;

    /// <summary>Seconds a tile takes to cross one cell when a solution is played back.</summary>
    public const float CellSeconds = 0.07f;

    private RectTransform? pieces;
    private readonly Dictionary<int, Image> tileAt = new();
    private readonly Dictionary<int, List<Image>> sawAt = new();
    private readonly Dictionary<int, List<Image>> armsOf = new();
    private readonly Dictionary<int, Image> hubAt = new();

    /// <summary>Seconds a quarter-turn of a rotator takes when a solution is played back.</summary>
    public const float QuarterTurnSeconds = 0.22f;
    private Image? cursor;
    private int width = 1;
    private int height = 1;

    public override void Update() { }

    public float CellSize => MathF.Min(area.sizeDelta.X / (width + 2 * margin), area.sizeDelta.Y / (height + 2 * margin));

    public Vector2 CellCentre(int x, int y) =>
        new((x - (width - 1) / 2f) * CellSize, ((height - 1) / 2f - y) * CellSize);

    /// <summary>The cell under a point of the canvas, or null off the board.</summary>
    public (int X, int Y)? CellAt(Vector2 canvasPoint)
    {
        var local = area.InverseTransformPoint2(canvasPoint);
        float size = CellSize;
        int x = (int)MathF.Floor(local.X / size + width / 2f);
        int y = (int)MathF.Floor(height / 2f - local.Y / size);
        return x >= 0 && x < width && y >= 0 && y < height ? (x, y) : null;
    }

    public void Draw(BoardLayout layout, BoardState state, int ringX, int ringY)
    {
        width = layout.Width;
        height = layout.Height;
        if (pieces != null) Destroy(pieces.gameObject);
        pieces = UiKit.Node(area, "Pieces", Vector2.Zero, area.sizeDelta);
        cursor = null;
        tileAt.Clear();
        sawAt.Clear();
        armsOf.Clear();
        hubAt.Clear();
        float size = CellSize;
        var frame = Picture("Frame", backdrop, Vector2.Zero, new Vector2((width + 2 * margin) * size, (height + 2 * margin) * size));
        frame.type = ImageType.Sliced;
        frame.color = backdropColor;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Picture("Cell", cellFace, CellCentre(x, y), new Vector2(size));
        for (int r = 0; r < layout.Rotators.Count; r++)
            armsOf[r] = Arms(layout.Rotators[r], state.Orientation(r));
        var skin = Skin();
        for (int cell = 0; cell < layout.CellCount; cell++)
        {
            var at = CellCentre(layout.X(cell), layout.Y(cell));
            if (state.HasSaw(cell))
            {
                sawAt[cell] = new List<Image> { Picture("SawSlot", sawSlot, at, new Vector2(size)), Picture("Saw", sawBlade, at, new Vector2(size)) };
            }
            if (layout.RotatorAt(cell) >= 0)
                hubAt[cell] = Picture("Hub", hub, at, new Vector2(size));
            if (state.TileDirection(layout, cell) is var direction and >= 0)
                tileAt[cell] = Picture("Tile", skin.blockSetList[direction].directionSprite[direction], at, new Vector2(size));
        }
        if (ringX >= 0 && ringY >= 0)
        {
            var tap = Picture("Tap", ring, CellCentre(ringX, ringY), new Vector2(size * 1.15f));
            tap.transform.DOScale(1.12f, 0.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>
    /// Moves the tapped tile the way the tap sends it, to the cell it stops in, into the saw that cuts it or off the
    /// board, and says how long that takes; a turn or a tap that moves nothing is not animated.
    /// </summary>
    public float Slide(BoardLayout layout, BoardState before, TapOutcome outcome, int cell)
    {
        if (outcome.Kind is not (TapKind.Slide or TapKind.FlyOff or TapKind.Cut) || !tileAt.TryGetValue(cell, out var tile)) return 0f;
        int direction = before.TileDirection(layout, cell);
        int cells = 1;
        while (cells <= layout.EdgeDistance(cell, direction))
        {
            int at = layout.Step(cell, direction, cells);
            if (outcome.Kind == TapKind.Slide && outcome.State.HasTile(at) && !before.HasTile(at)) break;
            if (outcome.Kind == TapKind.Cut && before.HasSaw(at)) break;
            cells++;
        }
        float seconds = MathF.Max(0.15f, cells * CellSeconds);
        // A tile that flies off fades out by the board's edge rather than over the controls around the board.
        float reach = outcome.Kind == TapKind.FlyOff ? cells - 0.4f : cells;
        var step = new Vector2(DirectionCode.Dx(direction), -DirectionCode.Dy(direction)) * CellSize * reach;
        var rt = (RectTransform)tile.transform;
        rt.SetAsLastSibling();
        rt.DOAnchorPos(rt.anchoredPosition + step, seconds).SetEase(Ease.InQuad);
        if (outcome.Kind != TapKind.Slide) tile.DOFade(0f, seconds).SetEase(Ease.InQuad);
        return seconds;
    }

    public void ShowCursor(int x, int y)
    {
        if (pieces == null) return;
        if (cursor == null)
        {
            cursor = Picture("Cursor", ring, Vector2.Zero, new Vector2(CellSize));
            cursor.color = cursorColor;
        }
        ((RectTransform)cursor.transform).anchoredPosition = CellCentre(x, y);
    }

    private List<Image> Arms(RotatorLayout rotator, int orientation)
    {
        var parts = new List<Image>();
        float size = CellSize;
        var hubAt = CellCentre(rotator.HubCell % width, rotator.HubCell / width);
        for (int arm = 0; arm < 4; arm++)
        {
            int length = rotator.ArmLength[arm];
            if (length == 0) continue;
            int direction = DirectionCode.TurnClockwise(arm, orientation);
            var step = new Vector2(DirectionCode.Dx(direction), -DirectionCode.Dy(direction)) * size;
            float thick = size * 0.26f;
            var reach = length * size;
            var bar = Picture("Arm", rod, hubAt + step * (length / 2f), step.X != 0 ? new Vector2(reach, thick) : new Vector2(thick, reach));
            bar.type = ImageType.Sliced;
            bar.color = rodColor;
            parts.Add(bar);
            for (int node = 1; node <= length; node++)
                parts.Add(Picture("Socket", socket, hubAt + step * node, new Vector2(size)));
        }
        return parts;
    }

    /// <summary>Turns a tapped rotator's arms with the pieces they carry about its hub, clockwise, and says how long that takes.</summary>
    public float Turn(BoardLayout layout, BoardState before, TapOutcome outcome, int cell)
    {
        int r = layout.RotatorAt(cell);
        if (outcome.Kind != TapKind.Turn || r < 0 || pieces == null) return 0f;
        var rotator = layout.Rotators[r];
        var pivot = UiKit.Node(pieces, "Turning", CellCentre(layout.X(cell), layout.Y(cell)), Vector2.Zero);
        var turning = new List<Image>(armsOf.GetValueOrDefault(r) ?? new List<Image>());
        foreach (var piece in rotator.Pieces)
        {
            if (!before.Carries(piece)) continue;
            int at = piece.CellAt[before.Orientation(r)];
            if (piece.IsTile && tileAt.TryGetValue(at, out var tile)) turning.Add(tile);
            else if (!piece.IsTile && sawAt.TryGetValue(at, out var saw)) turning.AddRange(saw);
        }
        // The hub goes last, so it stays over the rods that meet under it.
        if (hubAt.TryGetValue(cell, out var hubPicture)) turning.Add(hubPicture);
        foreach (var part in turning) part.transform.SetParent(pivot, worldPositionStays: true);
        float seconds = QuarterTurnSeconds * outcome.Step;
        DOTween.To(() => pivot.localRotationZ, a => pivot.localRotationZ = a, -90f * outcome.Step, seconds)
            .SetEase(Ease.InOutQuad).SetLink(pivot.gameObject);
        return seconds;
    }

    private static BlockConfig Skin()
    {
        var game = GameManager.instance;
        var skins = game.dataManager.blockConfigList;
        return game.blockSkinIndex >= 0 && game.blockSkinIndex < skins.Length ? skins[game.blockSkinIndex] : skins[0];
    }

    private Image Picture(string name, Sprite sprite, Vector2 at, Vector2 size)
    {
        var image = UiKit.Node(pieces!, name, at, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }
}
