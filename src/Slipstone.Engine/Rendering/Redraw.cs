namespace Slipstone.Engine;

/// <summary>
/// A count of the changes to what the worlds show: a place, a picture, a colour, a text, an object made, shown,
/// hidden or gone, a particle or a trail that moved. A host that keeps the picture it last drew draws again only
/// once the count has moved since, and otherwise shows that picture without looking at a single object.
/// </summary>
/// <remarks>
/// Two kinds of write leave the count alone, since a still screen must stay still while the game goes on writing.
/// A write of the value already held: much of a game writes the same values frame after frame (a label kept
/// upright, a tween resting at its end). And a write under something hidden, an inactive object or a group faded
/// out to nothing: the screens not in use keep their loops running (a glow turning behind a closed popup), and
/// whatever shows them again counts as a change itself.
/// </remarks>
public static class Redraw
{
    private static long count;

    /// <summary>Moves on with every change to what is shown; compare it with the value read when the picture was drawn.</summary>
    public static long Version => Volatile.Read(ref count);

    /// <summary>A change that counts wherever it happens: an object made, moved in the tree, shown, hidden or gone.</summary>
    internal static void Changed() => count++;

    /// <summary>A change of something placed at <paramref name="at"/>; none while it is hidden.</summary>
    internal static void Changed(Transform? at)
    {
        if (Shown(at)) count++;
    }

    /// <summary>Writes <paramref name="value"/> into <paramref name="field"/>, counting a change when it differs and <paramref name="at"/> can be seen.</summary>
    internal static void Set<T>(ref T field, T value, Transform? at)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (Shown(at)) count++;
    }

    /// <summary>Nothing above or at <paramref name="at"/> is inactive or faded out to nothing; true for no place at all.</summary>
    private static bool Shown(Transform? at)
    {
        for (var t = at; t != null; t = t.parent)
        {
            var o = t.gameObject;
            if (!o.activeSelf || o.GetComponent<CanvasGroup>() is { alpha: <= 0f }) return false;
        }
        return true;
    }
}
