using System.Numerics;

namespace Slipstone.UI;

/// <summary>
/// Screen elements that grow together with the UI scale: their sizes and their distances from a pivot are multiplied
/// by one factor, so a group keeps its layout. The factor is held back so that the group's content still fits inside
/// its area (canvas units), and the whole group is then slid back inside. At a factor of 1 everything stands exactly
/// where its screen put it, even where that reaches past the area.
/// </summary>
public sealed class ScaleCluster
{
    private readonly RectTransform[] members;
    private readonly Vector2[] restPositions;
    private readonly Vector3[] restScales;
    private readonly Rect area;
    private readonly Func<Rect, Vector2> pivotOf;
    private readonly bool decorationMaySpill;

    public ScaleCluster(IEnumerable<RectTransform> members, Rect area, Func<Rect, Vector2>? pivotOf = null, bool decorationMaySpill = false)
    {
        this.decorationMaySpill = decorationMaySpill;
        this.members = members.ToArray();
        restPositions = this.members.Select(m => m.anchoredPosition).ToArray();
        restScales = this.members.Select(m => m.localScale).ToArray();
        this.area = area;
        this.pivotOf = pivotOf ?? (r => r.center);
    }

    public IReadOnlyList<RectTransform> Members => members;

    /// <summary>The content's rectangle at rest and after the last <see cref="Apply"/>, in canvas units.</summary>
    public Rect restBounds { get; private set; }
    public Rect bounds { get; private set; }

    /// <summary>The factor actually used by the last <see cref="Apply"/>.</summary>
    public float factor { get; private set; } = 1f;

    public void Apply(float wanted)
    {
        for (int i = 0; i < members.Length; i++)
        {
            members[i].anchoredPosition = restPositions[i];
            members[i].localScale = restScales[i];
        }
        var rest = ContentBounds();
        restBounds = bounds = rest;
        factor = 1f;
        if (members.Length == 0 || rest.width <= 0f || rest.height <= 0f) return;

        var room = Union(area, rest);
        float s = MathF.Max(1f, MathF.Min(wanted, MathF.Min(room.width / rest.width, room.height / rest.height)));
        var pivot = pivotOf(rest);
        var grown = new Rect(pivot.X + (rest.x - pivot.X) * s, pivot.Y + (rest.y - pivot.Y) * s, rest.width * s, rest.height * s);
        var shift = new Vector2(Slide(grown.x, grown.xMax, room.x, room.xMax), Slide(grown.y, grown.yMax, room.y, room.yMax));
        for (int i = 0; i < members.Length; i++)
        {
            members[i].anchoredPosition = pivot + (restPositions[i] - pivot) * s + shift;
            members[i].localScale = restScales[i] * s;
        }
        factor = s;
        bounds = grown with { x = grown.x + shift.X, y = grown.y + shift.Y };
    }

    private static float Slide(float from, float to, float min, float max) =>
        from < min ? min - from : to > max ? max - to : 0f;

    private static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.x, b.x), y = MathF.Min(a.y, b.y);
        return new Rect(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }

    /// <summary>
    /// What the group shows that matters for fitting: everything its members draw. Where decoration may spill (a
    /// popup), only members that take taps count (a panel with its ribbon, stars and buttons); one that takes none,
    /// such as the rays behind a popup's title, may reach past the edge, as it already does at rest.
    /// </summary>
    private Rect ContentBounds()
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // Active as seen from the member down: a popup that is switched off as a whole is still measured.
        var drawn = members.Where(m => m.gameObject.activeSelf)
            .Select(m => m.gameObject.GetComponentsInChildren<Graphic>().Where(g => g.enabled).ToList()).ToList();
        foreach (var graphics in drawn)
        {
            if (decorationMaySpill && !graphics.Any(g => g.raycastTarget)) continue;
            foreach (var graphic in graphics)
            {
                var rt = graphic.rectTransform;
                var r = rt.rect;
                var m = rt.localToWorldMatrix;
                foreach (var corner in new[] { new Vector2(r.x, r.y), new Vector2(r.xMax, r.y), new Vector2(r.x, r.yMax), new Vector2(r.xMax, r.yMax) })
                {
                    var p = Vector2.Transform(corner, m);
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                    x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
            }
        }
        return x0 > x1 ? new Rect(0f, 0f, 0f, 0f) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
