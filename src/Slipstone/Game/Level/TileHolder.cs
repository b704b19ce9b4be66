namespace Slipstone.Game.Level;

/// <summary>
/// One board cell. Its three slots are independent: a cell can name a tile, a saw and the hub of a rotator
/// at once. A sliding tile is already registered in the cell it is sliding to.
/// </summary>
public sealed class TileHolder : Behaviour
{
    public int posX;
    public int posY;
    public int cellIndex;
    public TileElement? tile;
    public SawElement? saw;
    public RotatorElement? rotator;
    public Prefab tilePrefab = null!;
    public Prefab sawPrefab = null!;
    public Prefab rotatorPrefab = null!;

    public void LoadTileElement(int direction)
    {
        var created = EngineObject.Instantiate(tilePrefab, transform).GetComponent<TileElement>()!;
        created.tileHolder = this;
        created.InitTile(direction);
        created.transform.localPosition = Vector3.Zero;
        tile = created;
    }

    public void LoadSaw()
    {
        var created = EngineObject.Instantiate(sawPrefab, transform).GetComponent<SawElement>()!;
        created.tileHolder = this;
        created.transform.localPosition = Vector3.Zero;
        saw = created;
    }

    public void LoadRotator(RotatorComponent rotComponent)
    {
        var created = EngineObject.Instantiate(rotatorPrefab, transform).GetComponent<RotatorElement>()!;
        created.tileHolder = this;
        created.InitRotator(rotComponent);
        created.transform.localPosition = Vector3.Zero;
        rotator = created;
    }
}
