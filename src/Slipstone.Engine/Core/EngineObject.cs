namespace Slipstone.Engine;

/// <summary>
/// Base of everything that lives in a world. A destroyed object compares equal to null,
/// so game code can ask "does the target still exist?" with a plain null check
/// (use <c>== null</c>, not <c>is null</c>, which bypasses the operator).
/// </summary>
public abstract class EngineObject
{
    /// <summary>An object's name; a component's is its object's, so thousands of components carry no name of their own.</summary>
    public abstract string name { get; set; }

    internal bool destroyed;
    internal bool pendingDestroy;

    /// <summary>True until the object has been destroyed (at the end of the frame of the destroy call).</summary>
    public bool IsAlive => !destroyed;

    /// <summary>The world the object lives in; objects of an earlier world count as gone once a new one is current.</summary>
    internal abstract World? HomeWorld { get; }

    private bool Gone => destroyed || (HomeWorld is { } w && World.HasCurrent && !ReferenceEquals(w, World.Current));

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.Gone, bNull = b is null || b.Gone;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.Gone;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && Gone;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name;

    /// <summary>Destroys the object (or component) at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.destroyed) return;
        World.Current.ScheduleDestroy(target, delay);
    }

    public static GameObject Instantiate(Prefab template, Transform? parent = null) =>
        template.Instantiate(parent);

    public static GameObject Instantiate(Prefab template, Transform? parent, WorldPlace place) =>
        template.Instantiate(parent, place);

    public static GameObject Instantiate(Prefab template, System.Numerics.Vector3 position, Transform? parent = null)
    {
        var go = template.Instantiate(parent);
        go.transform.position = position;
        return go;
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject.keepOnLoad = true;
    }

    public static T? FindObjectOfType<T>() where T : Component => World.Current.FindObjectOfType<T>();
}
