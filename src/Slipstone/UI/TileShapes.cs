namespace Slipstone.UI;

/// <summary>
/// The "Shapes on tiles" setting, free for every player and worn over whichever skin is chosen: each direction gets a
/// body of its own (a disc up, a square left, a diamond down, a hexagon right) in the skin's colours, so tiles read
/// without telling colours apart. Kept in the stored preference "ShapesOnTiles"; the next board is drawn with it.
/// </summary>
public sealed class TileShapes : Behaviour
{
    public const string PrefKey = "ShapesOnTiles";

    public static TileShapes? instance;

    public DataManager dataManager = null!;
    public BlockConfig[] plain = Array.Empty<BlockConfig>();
    public BlockConfig[] shaped = Array.Empty<BlockConfig>();

    static TileShapes() => World.Created += _ => instance = null;

    public bool on { get; private set; }

    /// <summary>Raised after the setting changed, for pictures that show the skins (the skin selection's previews).</summary>
    public event Action<bool>? Changed;

    public override void Awake()
    {
        instance = this;
        on = Stored();
        Apply();
    }

    /// <summary>The stored choice, for what is built before this component wakes.</summary>
    public static bool Stored() => PlayerPrefs.GetInt(PrefKey) != 0;

    public void Set(bool value)
    {
        on = value;
        PlayerPrefs.SetInt(PrefKey, on ? 1 : 0);
        Apply();
        Changed?.Invoke(on);
    }

    private void Apply() => dataManager.blockConfigList = on ? shaped : plain;
}
