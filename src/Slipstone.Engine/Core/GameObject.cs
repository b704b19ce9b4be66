/*
 * Represents one object in a world: a name, a tag, an active switch and a small array of
 * components that starts with the transform. The constructor attaches the transform and then
 * registers the object with the current world; AddComponent attaches and registers later
 * components, and RemoveComponent closes the gap one leaves. Lookups scan that array and follow
 * the transform's children or parents. Changes that can affect the picture also notify Redraw.
 */
namespace Slipstone.Engine;

public sealed class GameObject : EngineObject
{
    // A bare array rather than a list: a board holds thousands of objects, most with two or three components,
    // and a list would add an object per object and a slack array grown from four.
    private string objectName;
    private Component[] components;
    /// <summary>
    /// Slots below this count are filled in the order of adding; the ones above it are null.
    /// </summary>
    private int componentCount;
    private bool isActiveSelf = true;
    internal bool keepOnLoad;
    internal long rank;
    internal readonly World world;

    public GameObject(string name = "GameObject", bool rectTransform = false) : this(name, rectTransform, 2) { }

    /// <summary>An object whose component array starts with room for <paramref name="componentCapacity"/> components, its transform included.</summary>
    internal GameObject(string name, bool rectTransform, int componentCapacity)
    {
        objectName = name;
        world = World.Current;
        // At least one slot, since the transform is stored below without a capacity check.
        components = new Component[Math.Max(1, componentCapacity)];
        transform = rectTransform ? new RectTransform() : new Transform();
        transform.Attach(this);
        components[componentCount++] = transform;
        world.RegisterObject(this);
        Redraw.Changed();
    }

    public override string name
    {
        get => objectName;
        set => objectName = value;
    }

    public Transform transform { get; private set; }

    internal override World? HomeWorld => world;

    private string label = "Untagged";

    /// <summary>A camera's tag picks the main one, so a new tag can change the picture.</summary>
    public string tag
    {
        get => label;
        set => Redraw.Set(ref label, value, null);
    }

    public bool CompareTag(string value) => tag == value;

    public bool activeSelf => isActiveSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return true;
        }
    }

    public ComponentList Components => new(this);

    internal int ComponentCount => componentCount;

    public void SetActive(bool value)
    {
        if (isActiveSelf == value) return;
        bool wasActive = activeInHierarchy;
        isActiveSelf = value;
        Redraw.Changed(transform.parent);
        bool nowActive = activeInHierarchy;
        // The world hears only of a change in the effective state: under an inactive parent,
        // switching this object on leaves activeInHierarchy false before and after, so nothing is
        // sent.
        if (wasActive != nowActive) world.OnActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        // Checked before Attach, so a refused component leaves the object unchanged.
        if (c is RectTransform) throw new InvalidOperationException("a RectTransform is chosen when the object is created");
        c.Attach(this);
        // The array never has zero length, so doubling always makes room: 2 slots become 4.
        if (componentCount == components.Length) Array.Resize(ref components, components.Length * 2);
        components[componentCount++] = c;
        world.RegisterComponent(c);
        // A canvas changes which trees are walked for drawing and taps, even where it shows nothing yet.
        if (c is Canvas) Redraw.Changed();
        else Redraw.Changed(transform);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // Skips destroyed components that are still in the array; among the rest, the earliest
        // added match wins.
        for (int i = 0; i < componentCount; i++)
            if (!components[i].destroyed && components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        // For a type parameter this is a plain reference test, which is enough because
        // GetComponent has already skipped destroyed components.
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        for (int i = 0; i < componentCount; i++)
            if (!components[i].destroyed && components[i] is T t) found.Add(t);
        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            // Depth first: a child's whole subtree is searched before the next sibling.
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            // Looks at each object's own switch from the starting object down, so inactive
            // ancestors above the start do not matter here.
            if (go.destroyed || (!includeInactive && !go.activeSelf)) return;
            foreach (var c in go.Components)
                if (!c.destroyed && c is T t) list.Add(t);
            for (int i = 0; i < go.transform.childCount; i++) Collect(go.transform.GetChild(i).gameObject, list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        int index = Array.IndexOf(components, c, 0, componentCount);
        if (index < 0) return;
        // Keeps the order without a gap: removing index 1 of 4 moves slots 2 and 3 down to 1 and
        // 2, and slot 3 is then cleared so it holds no stale reference.
        Array.Copy(components, index + 1, components, index, componentCount - index - 1);
        components[--componentCount] = null!;
    }

    /// <summary>The live components of an object, transform first; a view, so reading it allocates nothing.</summary>
    public readonly struct ComponentList : IReadOnlyList<Component>
    {
        private readonly GameObject owner;

        internal ComponentList(GameObject owner) => this.owner = owner;

        public int Count => owner.componentCount;

        /// <summary>
        /// The unsigned cast catches negatives in the same comparison, as -1 becomes a huge number;
        /// the bound is the count, not the array length.
        /// </summary>
        public Component this[int index] =>
            (uint)index < (uint)owner.componentCount ? owner.components[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public Component[] ToArray() => owner.components.AsSpan(0, owner.componentCount).ToArray();

        /// <summary>
        /// A foreach over the list binds to this struct enumerator and allocates no iterator; going
        /// through the interface does.
        /// </summary>
        public Enumerator GetEnumerator() => new(owner);

        IEnumerator<Component> IEnumerable<Component>.GetEnumerator()
        {
            for (int i = 0; i < owner.componentCount; i++) yield return owner.components[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => ((IEnumerable<Component>)this).GetEnumerator();

        public struct Enumerator
        {
            private readonly GameObject owner;
            private int index;

            internal Enumerator(GameObject owner)
            {
                this.owner = owner;
                index = -1;
            }

            public Component Current => owner.components[index];

            /// <summary>
            /// The count is read again on each step, so a component added during the loop is
            /// visited too.
            /// </summary>
            public bool MoveNext() => ++index < owner.componentCount;
        }
    }

    public static GameObject? Find(string name) => World.Current.FindByName(name);
}
