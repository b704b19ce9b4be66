namespace Slipstone.Engine;

/// <summary>
/// An object template: authored content that builds a fresh object with its components and fields.
/// Awake runs once the whole object has been built, as it would after copying a saved template.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> build;

    // A template builds the same object each time, so the next copy's component array is sized to the last one's.
    private int componentCount = 2;

    public Prefab(string name, Action<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var world = World.Current;
        world.BeginBuild();
        try
        {
            return Build(parent);
        }
        finally
        {
            world.EndBuild();
        }
    }

    /// <summary>Builds a copy whose objects take a place reserved earlier in the world's order; a place is for one copy.</summary>
    public GameObject Instantiate(Transform? parent, WorldPlace place)
    {
        var world = World.Current;
        world.BeginBuild();
        world.BeginPlaced(place);
        try
        {
            return Build(parent);
        }
        finally
        {
            // Objects that Awake makes come after the build, in the ordinary way.
            world.EndPlaced();
            world.EndBuild();
        }
    }

    private GameObject Build(Transform? parent)
    {
        var go = new GameObject(name, rectTransform: false, componentCount);
        if (parent != null) go.transform.SetParent(parent, false);
        build(go);
        componentCount = go.ComponentCount;
        return go;
    }
}
