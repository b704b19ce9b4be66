using System.Collections;

namespace Slipstone.Game.Board;

/// <summary>
/// The sliding tile. A tap scans its line and does one of four things: slides to the last free cell, flies off
/// the board, slides into a saw and is cut, or bumps in place. Rotators carry it without turning its picture.
/// </summary>
public sealed class TileElement : Behaviour
{
    public SpriteRenderer tileSprite = null!;
    public int currentDirection;
    public TileHolder? tileHolder;
    public int targetDistance;
    public int awayDistance;
    public BoxCollider2D collider = null!;
    public TrailRenderer trailRenderer = null!;
    public Color[] trailColorArr = Array.Empty<Color>();
    public ParticleSystem? dustVfx;
    public Prefab explosionVfx = null!;
    public SawElement? nextSaw;
    public int directionInRotator;
    public int handIndexInRotator;
    public int nodeIndexInRotator;
    public RotatorElement? rotatorParent;

    /// <summary>Builds <see cref="dustVfx"/> at the first movement, at the place the tile's template kept for it.</summary>
    internal Prefab? dustPrefab;
    internal WorldPlace dustPlace;

    private const float SecondsPerCell = 0.1f;
    private const int CellsFlownBeyondEdge = 8;
    private Tween? shake;

    private static BoardGenerator Board => GameManager.instance.boardGenerator;
    private static List<TileHolder> Cells => GameManager.instance.boardController.tileHolderList;

    public void InitTile(int direction)
    {
        collider = GetComponent<BoxCollider2D>()!;
        currentDirection = direction;
        // A direction the format does not know makes a tile the scan never moves; it still gets a picture and a
        // trail, so that the board builds whole.
        var look = DirectionCode.IsValid(direction) ? direction : DirectionCode.Up;
        tileSprite.sprite = SkinSprite(look);
        trailRenderer.colorGradient = TrailGradient(trailColorArr, look);
    }

    private sealed record TrailGradients(Color[] colours, Gradient[] gradients);

    private static TrailGradients? trailGradients;

    // A trail's gradient depends only on its direction's colour and nothing alters it once set, so every tile of
    // one colour shares one instead of a board building a gradient per tile.
    private static Gradient TrailGradient(Color[] colours, int look)
    {
        var cache = trailGradients;
        if (cache == null || !ReferenceEquals(cache.colours, colours))
        {
            var gradients = new Gradient[colours.Length];
            for (var i = 0; i < colours.Length; i++)
            {
                gradients[i] = new Gradient();
                gradients[i].SetKeys(
                    new[] { new GradientColorKey(colours[i], 0f), new GradientColorKey(colours[i], 1f) },
                    new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.5f, 1f) });
            }
            trailGradients = cache = new TrailGradients(colours, gradients);
        }
        return cache.gradients[look];
    }

    public void MoveTile()
    {
        collider.enabled = false;
        FindNearestCell();
        if (targetDistance > 0 && rotatorParent != null)
            ReleaseFromRotator();
        if (tileHolder == null)
            return;
        StartCoroutine(PlayDustVfx());
        transform.SetParent(tileHolder.transform, true);
        transform.DOLocalMove(Vector3.Zero, targetDistance * SecondsPerCell).SetEase(Ease.Linear).OnComplete(Land);
    }

    public void FindNearestCell()
    {
        switch (currentDirection)
        {
            case DirectionCode.Up: DetectCellUp(); break;
            case DirectionCode.Left: DetectCellLeft(); break;
            case DirectionCode.Down: DetectCellDown(); break;
            case DirectionCode.Right: DetectCellRight(); break;
        }
    }

    public void DetectCellUp()
    {
        var free = Scan(DirectionCode.Up);
        if (free == 0)
            Debug.Log("NO MOVE");
        else if (free > 0)
            Debug.Log("Find Cell Up Distance : " + free);
    }

    public void DetectCellLeft() => Scan(DirectionCode.Left);

    public void DetectCellDown()
    {
        var free = Scan(DirectionCode.Down);
        if (free > 0)
            Debug.Log("Find Cell Down Distance : " + free);
    }

    public void DetectCellRight() => Scan(DirectionCode.Right);

    /// <summary>
    /// Scans the tile's line and acts on it. Returns the length of the slide, 0 when the tile is blocked at
    /// once, or -1 when it left the board (flying off or into a saw).
    /// </summary>
    private int Scan(int direction)
    {
        var here = tileHolder!;
        var edge = EdgeDistance(here, direction);
        if (edge == 0)
        {
            TargetAway();
            return -1;
        }

        var free = 0;
        while (free < edge && CellAhead(here, direction, free + 1).tile == null)
            free++;

        var saw = 0;
        for (var k = 1; k <= edge && saw == 0; k++)
            if (CellAhead(here, direction, k).saw is { } found)
            {
                saw = k;
                nextSaw = found;
            }

        for (var k = 1; k <= edge; k++)
        {
            if (CellAhead(here, direction, k).rotator == null)
                continue;
            if (k <= free)
            {
                free = k - 1;
                AudioManager.instance.bounceSound.Play();
            }
            break;
        }

        if (saw >= 1 && saw <= free)
        {
            here.tile = null;
            awayDistance = saw;
            KillTile();
            return -1;
        }
        if (free == edge)
        {
            TargetAway();
            return -1;
        }
        if (free == 0)
            return 0;

        here.tile = null;
        tileHolder = CellAhead(here, direction, free);
        tileHolder.tile = this;
        targetDistance = free;
        return free;
    }

    public void TargetAway()
    {
        StartCoroutine(PlayDustVfx());
        var cell = tileHolder!;
        targetDistance = awayDistance = EdgeDistance(cell, currentDirection) + CellsFlownBeyondEdge;
        var distance = Board.tileSize * awayDistance;
        var duration = awayDistance * SecondsPerCell;
        var flight = currentDirection switch
        {
            DirectionCode.Up => transform.DOLocalMoveY(distance, duration),
            DirectionCode.Left => transform.DOLocalMoveX(-distance, duration),
            DirectionCode.Down => transform.DOLocalMoveY(-distance, duration),
            _ => transform.DOLocalMoveX(distance, duration),
        };
        // The tile stays a child of the cell it left, so a board cleaned mid-flight takes it along.
        flight.SetEase(Ease.Linear).OnComplete(() =>
        {
            GameManager.instance.CheckRemainBlocks();
            Destroy(dustVfx?.gameObject);
            Destroy(gameObject);
        });
        cell.tile = null;
        tileHolder = null;
        collider.enabled = false;
    }

    public TileHolder? GetNeighborCell()
    {
        if (tileHolder == null || !DirectionCode.IsValid(currentDirection))
            return null;
        var index = tileHolder.cellIndex + IndexStep(currentDirection);
        return index >= 0 && index < Cells.Count ? Cells[index] : null;
    }

    public void KillTile() => Cut(awayDistance * SecondsPerCell, bleedBetween: false);

    /// <summary>
    /// The cut by a saw turned onto the tile: the tile leaves the board at once, as every cut does, but is cut when
    /// the saw's blade reaches it on its way, <paramref name="untilMet"/> seconds on, and bleeds where the two meet.
    /// </summary>
    internal void KillTile(float untilMet) => Cut(untilMet, bleedBetween: true);

    private void Cut(float duration, bool bleedBetween)
    {
        if (tileHolder != null && tileHolder.tile == this)
            tileHolder.tile = null;
        tileHolder = null;
        // A tile on its way into a saw is off the board: it takes no tap and is no booster's target, whichever
        // of the scan, its own turn or a turned saw started the cut.
        collider.enabled = false;
        StartCoroutine(PlayDustVfx());
        AudioManager.instance.sawSound.Play();
        if (rotatorParent != null)
            ReleaseFromRotator();

        var distance = Board.tileSize * awayDistance;
        var cut = currentDirection switch
        {
            DirectionCode.Up => transform.DOLocalMoveY(distance, duration),
            DirectionCode.Left => transform.DOLocalMoveX(-distance, duration),
            DirectionCode.Down => transform.DOLocalMoveY(-distance, duration),
            _ => transform.DOLocalMoveX(distance, duration),
        };
        cut.SetEase(Ease.Linear).OnComplete(() =>
        {
            if (nextSaw != null && bleedBetween)
                nextSaw.BleedAt((nextSaw.transform.position + transform.position) / 2f);
            else if (nextSaw != null)
                nextSaw.bloodVfx.Play();
            GameManager.instance.CheckRemainBlocks();
            MediumHaptic();
            Destroy(dustVfx?.gameObject);
            Destroy(gameObject);
        });
    }

    public void BreakTile()
    {
        if (tileHolder != null)
            tileHolder.tile = null;
        if (rotatorParent != null)
            ReleaseFromRotator();
        var effect = EngineObject.Instantiate(explosionVfx, Board.transform);
        effect.transform.position = transform.position;
        effect.transform.localScale = new Vector3(0.5f);
        MediumHaptic();
        Destroy(effect, 2f);
        GameManager.instance.CheckRemainBlocks();
        Destroy(dustVfx?.gameObject);
        Destroy(gameObject);
    }

    public void BreakComboTiles()
    {
        var cells = Cells;
        var width = Board.currentLevelData.sizeWidth;
        var i = tileHolder!.cellIndex;
        var column = i % width;
        if (i >= width && cells[i - width].tile is { } up)
            up.BreakTile();
        if (i + width <= cells.Count - 1 && cells[i + width].tile is { } down)
            down.BreakTile();
        if (column > 0 && cells[i - 1].tile is { } left)
            left.BreakTile();
        if (column < width - 1 && cells[i + 1].tile is { } right)
            right.BreakTile();
        BreakTile();
    }

    public IEnumerator PlayDustVfx()
    {
        if (dustVfx is null && dustPrefab != null)
            dustVfx = EngineObject.Instantiate(dustPrefab, transform, dustPlace).GetComponent<ParticleSystem>();
        if (dustVfx is null)
            yield break;
        // A puff that is still out from the previous move comes back first, so each puff starts at the tile.
        var dust = dustVfx.transform;
        dust.SetParent(transform, false);
        dust.localPosition = Vector3.Zero;
        dust.SetParent(null, true);
        dustVfx.Play();
        yield return new WaitForSeconds(2f);
        dust.SetParent(transform, false);
        dust.localPosition = Vector3.Zero;
    }

    public void Bounce()
    {
        var axis = currentDirection is DirectionCode.Up or DirectionCode.Down ? new Vector3(0f, 0.1f, 0f) : new Vector3(0.1f, 0f, 0f);
        shake?.Complete();
        shake = tileSprite.transform.DOShakePosition(0.25f, axis, 20, 1f, false, true);
    }

    public void DamageToNeighborCell()
    {
        var neighbour = GetNeighborCell()?.tile;
        if (neighbour == null)
            return;
        var picture = neighbour.tileSprite;
        picture.DOColor(Color.red, 0.2f).SetEase(Ease.Linear)
            .OnComplete(() => picture.DOColor(Color.white, 0.2f).SetEase(Ease.Linear));
    }

    public bool CanRotate(int step, int nodeIndex) => directionInRotator switch
    {
        DirectionCode.Up => CanRotateTileUp(step, nodeIndex),
        DirectionCode.Left => CanRotateTileLeft(step, nodeIndex),
        DirectionCode.Down => CanRotateTileDown(step, nodeIndex),
        DirectionCode.Right => CanRotateTileRight(step, nodeIndex),
        _ => false,
    };

    public bool CanRotateTileUp(int step, int nodeIndex) => CanTurn(DirectionCode.Up, step, nodeIndex);
    public bool CanRotateTileLeft(int step, int nodeIndex) => CanTurn(DirectionCode.Left, step, nodeIndex);
    public bool CanRotateTileDown(int step, int nodeIndex) => CanTurn(DirectionCode.Down, step, nodeIndex);
    public bool CanRotateTileRight(int step, int nodeIndex) => CanTurn(DirectionCode.Right, step, nodeIndex);

    public void RotateTile(int step, int nodeIndex)
    {
        switch (directionInRotator)
        {
            case DirectionCode.Up: RotateTileUp(step, nodeIndex); break;
            case DirectionCode.Left: RotateTileLeft(step, nodeIndex); break;
            case DirectionCode.Down: RotateTileDown(step, nodeIndex); break;
            case DirectionCode.Right: RotateTileRight(step, nodeIndex); break;
        }
    }

    public void RotateTileUp(int step, int nodeIndex) => Turn(DirectionCode.Up, step, nodeIndex);
    public void RotateTileLeft(int step, int nodeIndex) => Turn(DirectionCode.Left, step, nodeIndex);
    public void RotateTileDown(int step, int nodeIndex) => Turn(DirectionCode.Down, step, nodeIndex);
    public void RotateTileRight(int step, int nodeIndex) => Turn(DirectionCode.Right, step, nodeIndex);

    public override void OnDestroy()
    {
        // A puff detached from a tile that goes with its board would otherwise outlive it.
        if (dustVfx != null)
            Destroy(dustVfx.gameObject);
    }

    private bool CanTurn(int arm, int step, int nodeIndex)
    {
        var destination = TurnGeometry.Destination(tileHolder!, arm, step, nodeIndex);
        if (!TurnGeometry.OnBoard(destination))
            return false;
        var occupant = Cells[TurnGeometry.Index(destination)].tile;
        if (occupant == null)
            return true;
        if (occupant.rotatorParent == null)
            return false;
        return occupant.rotatorParent == rotatorParent;
    }

    private void Turn(int arm, int step, int nodeIndex)
    {
        collider.enabled = false;
        var from = tileHolder!;
        if (from.tile == this)
            from.tile = null;
        var destination = Cells[TurnGeometry.Index(TurnGeometry.Destination(from, arm, step, nodeIndex))];
        tileHolder = destination;
        nextSaw = destination.saw;
        destination.tile = this;
        var newArm = DirectionCode.TurnClockwise(arm, step);
        TurnGeometry.Move(transform, from, destination, arm, step, nodeIndex).OnComplete(() =>
        {
            directionInRotator = newArm;
            if (nextSaw == null)
            {
                collider.enabled = true;
                return;
            }
            nextSaw.bloodVfx.Play();
            awayDistance = 0;
            KillTile();
        });
    }

    private void Land()
    {
        collider.enabled = true;
        Bounce();
        DamageToNeighborCell();
        AudioManager.instance.bounceSound.Play();
    }

    private void ReleaseFromRotator()
    {
        rotatorParent!.rootHandList[handIndexInRotator].ReleaseTileNode(nodeIndexInRotator);
        rotatorParent = null;
    }

    private Sprite SkinSprite(int direction)
    {
        var skins = GameManager.instance.dataManager.blockConfigList;
        var skin = GameManager.instance.blockSkinIndex;
        // A stored skin this build does not ship falls back to the first one rather than leaving a blank board.
        var config = skin >= 0 && skin < skins.Length ? skins[skin] : skins[0];
        return config.blockSetList[direction].directionSprite[direction];
    }

    private static int EdgeDistance(TileHolder cell, int direction) => direction switch
    {
        DirectionCode.Up => cell.posY,
        DirectionCode.Left => cell.posX,
        DirectionCode.Down => Board.currentLevelData.sizeHeight - 1 - cell.posY,
        _ => Board.currentLevelData.sizeWidth - 1 - cell.posX,
    };

    private static int IndexStep(int direction) => direction switch
    {
        DirectionCode.Up => -Board.currentLevelData.sizeWidth,
        DirectionCode.Left => -1,
        DirectionCode.Down => Board.currentLevelData.sizeWidth,
        _ => 1,
    };

    private static TileHolder CellAhead(TileHolder cell, int direction, int k) => Cells[cell.cellIndex + k * IndexStep(direction)];

    private static void MediumHaptic()
    {
        if (AudioManager.instance.hapticState == 1)
            Devices.Haptics.Play(HapticPreset.MediumImpact);
    }
}
