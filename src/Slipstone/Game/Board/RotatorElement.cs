using System.Collections;

namespace Slipstone.Game.Board;

/// <summary>
/// A rotator: a hub cell with up to four arms that carry the tiles and saws lying on them. A tap turns it by
/// the smallest clockwise step that every carried tile allows; the hub itself stops sliding tiles.
/// </summary>
public sealed class RotatorElement : Behaviour
{
    public TileHolder tileHolder = null!;
    public GameObject rotWrong = null!;
    public Transform mainHandRoot = null!;
    public List<RotatorHand> rootHandList = new();

    private Collider2D hubCollider = null!;

    public override void Awake() => hubCollider = GetComponent<Collider2D>()!;

    /// <summary>
    /// Builds the arms named by the level's pairs. So that building and turning can never fail part-way, an arm
    /// keeps only its nodes up to the first one that would leave the board, lie on a rotator's hub or hold a
    /// piece an earlier arm already carries; a pair with a direction outside 0 to 3, or for an arm already
    /// built, is ignored.
    /// </summary>
    public void InitRotator(RotatorComponent rotComponent)
    {
        for (var k = 0; k + 1 < rotComponent.hands.Count; k += 2)
        {
            var direction = rotComponent.hands[k];
            if (!DirectionCode.IsValid(direction) || rootHandList[direction].handsList.Count > 0 || rootHandList[direction].childList.Count > 0)
                continue;
            rootHandList[direction].InitHand(NodesThatFit(direction, rotComponent.hands[k + 1]), direction);
        }
    }

    public void Rotate()
    {
        var step = GetRotateStep();
        hubCollider.enabled = false;
        StartCoroutine(PlayPressAnimIE());
        if (step == 0)
        {
            hubCollider.enabled = true;
            Debug.Log("CAN NOT ROTATE");
            return;
        }
        Debug.Log("ROT STEP " + step);
        RotateHand(step);
        var (angle, seconds) = TurnGeometry.Swing(step);
        mainHandRoot.DOLocalRotate(new Vector3(0f, 0f, angle), seconds).SetRelative().SetEase(Ease.Linear)
            .OnUpdate(KeepUpright)
            .OnComplete(() =>
            {
                KeepUpright();
                hubCollider.enabled = true;
            });
    }

    public int GetRotateStep()
    {
        for (var step = 1; step <= 3; step++)
            if (CanRotateHand(step))
                return step;
        return 0;
    }

    public bool CanRotateHand(int step)
    {
        for (var h = 0; h < rootHandList.Count; h++)
        {
            var children = rootHandList[h].childList;
            for (var j = 0; j < children.Count; j++)
            {
                if (children[j] is not { } piece || !piece.CompareTag("Tile"))
                    continue;
                if (!piece.GetComponent<TileElement>()!.CanRotate(step, j + 1))
                {
                    Debug.Log("CAN NOT ROTATE AT  HAND " + h + "  NODE " + j);
                    return false;
                }
            }
        }
        return true;
    }

    public void RotateHand(int step)
    {
        foreach (var hand in rootHandList)
        {
            for (var j = 0; j < hand.childList.Count; j++)
            {
                if (hand.childList[j] is not { } piece)
                    continue;
                if (piece.CompareTag("Tile"))
                {
                    var tile = piece.GetComponent<TileElement>()!;
                    tile.RotateTile(step, tile.nodeIndexInRotator);
                }
                else if (piece.CompareTag("Saw"))
                {
                    var saw = piece.GetComponent<SawElement>()!;
                    saw.RotateTile(step, saw.nodeIndexInRotator);
                }
            }
        }
    }

    // The frames round the nodes hold upright tiles, so they stay upright while the arms turn under them.
    private void KeepUpright()
    {
        foreach (var picture in mainHandRoot.gameObject.GetComponentsInChildren<UprightPicture>())
            picture.transform.rotationZ = 0f;
    }

    public void PlayPressAnim() => StartCoroutine(PlayPressAnimIE());

    public IEnumerator PlayPressAnimIE()
    {
        rotWrong.SetActive(true);
        yield return new WaitForSeconds(0.25f);
        rotWrong.SetActive(false);
    }

    private int NodesThatFit(int direction, int length)
    {
        var level = GameManager.instance.boardGenerator.currentLevelData;
        var cells = GameManager.instance.boardController.tileHolderList;
        var nodes = 0;
        while (nodes < length)
        {
            var x = tileHolder.posX + (nodes + 1) * DirectionCode.Dx(direction);
            var y = tileHolder.posY + (nodes + 1) * DirectionCode.Dy(direction);
            if (x < 0 || x >= level.sizeWidth || y < 0 || y >= level.sizeHeight)
                break;
            if (IsRotatorHub(level.rotators, x, y))
                break;
            var cell = cells[x + y * level.sizeWidth];
            if ((cell.tile != null && cell.tile.rotatorParent != null) || (cell.tile == null && cell.saw != null && cell.saw.rotatorParent != null))
                break;
            nodes++;
        }
        return nodes;
    }

    private static bool IsRotatorHub(List<RotatorComponent> rotators, int x, int y)
    {
        foreach (var r in rotators)
            if (r.posX == x && r.posY == y)
                return true;
        return false;
    }
}
