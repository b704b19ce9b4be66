namespace Slipstone.Game.Board;

/// <summary>
/// One arm of a rotator: its segments, and per node the tile or saw it carries. The arm shortens as carried
/// tiles leave, showing as many segments as the node of its farthest remaining piece.
/// </summary>
public sealed class RotatorHand : Behaviour
{
    public RotatorElement parentElement = null!;
    public List<Transform> handsList = new();
    public List<Transform?> childList = new();
    public Prefab handPrefab = null!;
    public int handLenght;
    public int handDirection;
    public float handDistance = 1f;

    public void InitHand(int lenght, int direction)
    {
        handLenght = lenght;
        handDirection = direction;
        for (var i = 0; i < lenght; i++)
        {
            var segment = EngineObject.Instantiate(handPrefab, transform).transform;
            segment.localRotationZ = 0f;
            segment.localPosition = new Vector3(-i * handDistance, 0f, 0f);
            handsList.Add(segment);
        }
        AttachChild();
    }

    public void AttachChild()
    {
        var cells = GameManager.instance.boardController.tileHolderList;
        var hub = parentElement.tileHolder;
        for (var i = 1; i <= handLenght; i++)
        {
            var cell = cells[hub.cellIndex + i * StepOf(handDirection)];
            if (cell.tile is { } tile)
            {
                childList.Add(tile.transform);
                tile.directionInRotator = handDirection;
                tile.handIndexInRotator = handDirection;
                tile.nodeIndexInRotator = i;
                tile.rotatorParent = parentElement;
            }
            else if (cell.saw is { } saw && SawCanTurnEverywhere(hub, i))
            {
                childList.Add(saw.transform);
                saw.directionInRotator = handDirection;
                saw.handIndexInRotator = handDirection;
                saw.nodeIndexInRotator = i;
                saw.rotatorParent = parentElement;
            }
            else
            {
                childList.Add(null);
            }
        }
    }

    public void ReleaseTileNode(int nodeIndex)
    {
        childList[nodeIndex - 1] = null;
        var trailingEmpty = 0;
        for (var k = childList.Count - 1; k >= 0 && childList[k] == null; k--)
            trailingEmpty++;
        for (var s = handsList.Count - 1; s >= childList.Count - trailingEmpty && s >= 0; s--)
            handsList[s].gameObject.SetActive(false);
    }

    private static int StepOf(int direction)
    {
        var width = GameManager.instance.boardGenerator.currentLevelData.sizeWidth;
        return DirectionCode.Dy(direction) * width + DirectionCode.Dx(direction);
    }

    // A turn never asks a saw whether it fits, so an arm takes up only a saw whose every turned place exists;
    // one that could be turned off the board stays where it is, uncarried.
    private static bool SawCanTurnEverywhere(TileHolder hub, int node)
    {
        var level = GameManager.instance.boardGenerator.currentLevelData;
        for (var d = 0; d < 4; d++)
        {
            var x = hub.posX + node * DirectionCode.Dx(d);
            var y = hub.posY + node * DirectionCode.Dy(d);
            if (x < 0 || x >= level.sizeWidth || y < 0 || y >= level.sizeHeight)
                return false;
        }
        return true;
    }
}
