using System.Numerics;

namespace Slipstone.Engine;

/// <summary>
/// Place of an object in 2D: a position (z is kept but only orders nothing), a rotation about z in degrees
/// and a scale, relative to the parent.
/// </summary>
public class Transform : Component
{
    // Most objects are leaves (a board holds thousands of them), so the list of children exists only once there is
    // one; it starts with room for two, as a cell holds a tile and a tile its picture and its dust.
    private List<Transform>? childList;
    private Vector3 localPos;
    private float localAngle;
    private Vector3 localScl = Vector3.One;

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> children => (IReadOnlyList<Transform>?)childList ?? Array.Empty<Transform>();

    public int childCount => childList?.Count ?? 0;

    public Transform GetChild(int index) => childList != null ? childList[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => localPos;
        set => Redraw.Set(ref localPos, value, this);
    }

    public Vector3 localScale
    {
        get => localScl;
        set => Redraw.Set(ref localScl, value, this);
    }

    /// <summary>Only z is used: degrees, counter-clockwise.</summary>
    public Vector3 localEulerAngles
    {
        get => new(0, 0, localAngle);
        set => Redraw.Set(ref localAngle, value.Z, this);
    }

    public float localRotationZ
    {
        get => localAngle;
        set => Redraw.Set(ref localAngle, value, this);
    }

    public Vector3 eulerAngles
    {
        get => new(0, 0, rotationZ);
        set => rotationZ = value.Z;
    }

    public float rotationZ
    {
        get => localAngle + (parent?.rotationZ ?? 0f);
        set => Redraw.Set(ref localAngle, value - (parent?.rotationZ ?? 0f), this);
    }

    public Vector3 position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, localToWorldMatrix);
            return new Vector3(p, WorldZ());
        }
        set
        {
            var local = parent == null ? new Vector2(value.X, value.Y) : parent.InverseTransformPoint2(new Vector2(value.X, value.Y));
            Redraw.Set(ref localPos, new Vector3(local - AnchorOffset(), value.Z - (parent?.WorldZ() ?? 0f)), this);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parent; p != null; p = p.parent) s *= p.localScl;
            return s;
        }
    }

    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            var m = LocalMatrix();
            for (var p = parent; p != null; p = p.parent)
            {
                // A parent that only moves its children adds its offset: the full product gives the same numbers.
                if (p.IsPlainMove) m.Translation += p.LocalOffset();
                else m *= p.LocalMatrix();
            }
            return m;
        }
    }

    public Vector3 TransformPoint(Vector3 local) =>
        new(Vector2.Transform(new Vector2(local.X, local.Y), localToWorldMatrix), local.Z + WorldZ());

    public Vector3 InverseTransformPoint(Vector3 world) =>
        new(InverseTransformPoint2(new Vector2(world.X, world.Y)), world.Z - WorldZ());

    public Vector2 InverseTransformPoint2(Vector2 world)
    {
        Matrix3x2.Invert(localToWorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>Moves the transform under <paramref name="newParent"/>, keeping where it is in the world or its local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == this) throw new InvalidOperationException("an object cannot be its own parent");
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("an object cannot be parented under its own child");

        Vector3 worldPos = position, worldScale = lossyScale;
        float worldAngle = rotationZ;
        bool wasActive = gameObject.activeInHierarchy;

        parent?.childList!.Remove(this);
        parent = newParent;
        if (newParent != null) (newParent.childList ??= new List<Transform>(2)).Add(this);
        Redraw.Changed();

        if (worldPositionStays)
        {
            rotationZ = worldAngle;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            Redraw.Set(ref localScl, new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z)), this);
            position = worldPos;
        }

        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) gameObject.world.OnActiveChanged(gameObject, nowActive);
        OnParentChanged();

        static float Div(float a, float b) => b == 0f ? a : a / b;
    }

    public void SetAsLastSibling()
    {
        // Kept on top every frame by some screens: a child already last changes nothing that is drawn.
        if (parent == null || ReferenceEquals(parent.childList![^1], this)) return;
        parent.childList.Remove(this);
        parent.childList.Add(this);
        Redraw.Changed(this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        int before = parent.childList!.IndexOf(this);
        parent.childList.RemoveAt(before);
        int after = Math.Clamp(index, 0, parent.childList.Count);
        parent.childList.Insert(after, this);
        if (after != before) Redraw.Changed(this);
    }

    public int GetSiblingIndex() => parent?.childList!.IndexOf(this) ?? 0;

    public Transform? Find(string childName)
    {
        if (childList == null) return null;
        foreach (var c in childList)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    internal Matrix3x2 LocalMatrix() =>
        IsPlainMove
            ? Matrix3x2.CreateTranslation(LocalOffset())
            : Matrix3x2.CreateScale(localScl.X, localScl.Y)
              * Matrix3x2.CreateRotation(localAngle * Mathf.Deg2Rad)
              * Matrix3x2.CreateTranslation(LocalOffset());

    // Most transforms of a board are neither turned nor scaled; their matrix is a translation, found without the
    // rotation's remainder and two products, which every trail and particle pays for each frame.
    private bool IsPlainMove => localAngle == 0f && localScl.X == 1f && localScl.Y == 1f;

    private Vector2 LocalOffset() => new Vector2(localPos.X, localPos.Y) + AnchorOffset();

    /// <summary>Where the local origin sits in the parent before the local position is added; UI rectangles anchor to their parent.</summary>
    protected virtual Vector2 AnchorOffset() => Vector2.Zero;

    protected virtual void OnParentChanged() { }

    private float WorldZ()
    {
        float z = 0f;
        for (var t = this; t != null; t = t.parent) z += t.localPos.Z;
        return z;
    }

    internal void DetachFromParent()
    {
        parent?.childList!.Remove(this);
        parent = null;
        Redraw.Changed();
    }
}
