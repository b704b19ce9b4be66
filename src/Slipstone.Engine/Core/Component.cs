/*
 * Base for the parts attached to a GameObject. It stores only the owner set by Attach and forwards
 * its tag, name, transform and component lookups there, so whatever goes through gameObject throws
 * until Attach has run.
 */
namespace Slipstone.Engine;

public abstract class Component : EngineObject
{
    private GameObject? owner;

    /// <summary>
    /// Uses ?., a plain reference test, because the overloaded == itself reads HomeWorld.
    /// </summary>
    internal override World? HomeWorld => owner?.world;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    /// <summary>Where the component sits, or null before it is attached.</summary>
    internal Transform? place => owner?.transform;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    public override string name
    {
        get => owner?.name ?? "";
        set
        {
            // The overloaded != also treats a destroyed owner as null, so renaming through it does
            // nothing.
            if (owner != null) owner.name = value;
        }
    }

    internal virtual void Attach(GameObject go) => owner = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>Called when the component is destroyed or its object is; engine-side clean-up.</summary>
    internal virtual void OnRemoved() { }
}
