namespace Slipstone.Game.Board;

/// <summary>
/// A spinning saw on one cell. It is never destroyed during a level, stops neither tiles nor turns, and cuts
/// the tiles that meet it; one standing on a rotator's arm turns with it for the rest of the level.
/// </summary>
public sealed class SawElement : Behaviour
{
    public Transform? sawRoot;
    public ParticleSystem bloodVfx = null!;
    public TileHolder tileHolder = null!;
    public int directionInRotator;
    public int handIndexInRotator;
    public int nodeIndexInRotator;
    public RotatorElement? rotatorParent;

    public override void Start()
    {
        if (sawRoot != null)
            sawRoot.DOLocalRotate(new Vector3(0f, 0f, 360f), 2f).SetRelative().SetEase(Ease.Linear).SetLoops(-1);
    }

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

    private void Turn(int arm, int step, int nodeIndex)
    {
        var from = tileHolder;
        if (from.saw == this)
            from.saw = null;
        var cells = GameManager.instance.boardController.tileHolderList;
        var destination = cells[TurnGeometry.Index(TurnGeometry.Destination(from, arm, step, nodeIndex))];
        tileHolder = destination;
        if (destination.tile is { } victim && (victim.rotatorParent == null || victim.rotatorParent != rotatorParent))
        {
            victim.nextSaw = this;
            victim.awayDistance = 0;
            victim.KillTile(TurnGeometry.SecondsUntilWithinACell(nodeIndex, step));
            destination.tile = null;
        }
        destination.saw = this;
        var newArm = DirectionCode.TurnClockwise(arm, step);
        TurnGeometry.Move(transform, from, destination, arm, step, nodeIndex).OnComplete(() => directionInRotator = newArm);
    }

    /// <summary>Plays the blood effect at a point of the world rather than at the blade's centre.</summary>
    internal void BleedAt(Vector3 where)
    {
        var blood = bloodVfx.transform;
        var home = blood.localPosition;
        blood.position = where;
        bloodVfx.Play();
        blood.localPosition = home;
    }
}
