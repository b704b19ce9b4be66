/*
 * Checks the geometry that drawing and input rest on: transforms composed through parents, point
 * picking among colliders, and rectangles anchored inside a canvas. Each test first constructs a
 * World and drops the reference, because the objects made afterwards find it through static state.
 * The expected numbers are worked out by hand from the positions set in the test.
 */
using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Engine.Tests;

public class SpaceTests
{
    [Fact]
    public void World_positions_compose_through_parents_and_SetParent_can_keep_or_drop_them()
    {
        _ = new World();
        var parent = new GameObject("parent");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        parent.transform.localRotationZ = 90f;
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("child");
        child.transform.localPosition = new Vector3(1, 0, 0);

        child.transform.SetParent(parent.transform, worldPositionStays: false);
        // The child's (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2), then moved by
        // the parent to (10, 2).
        Assert.Equal(10f, child.transform.position.X, 4);
        Assert.Equal(2f, child.transform.position.Y, 4);

        var other = new GameObject("other");
        child.transform.SetParent(other.transform, worldPositionStays: true);
        Assert.Equal(10f, child.transform.position.X, 4);
        Assert.Equal(2f, child.transform.position.Y, 4);
        Assert.Equal(90f, child.transform.rotationZ, 3);

        // The child is already under other, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => other.transform.SetParent(child.transform));
    }

    [Fact]
    public void The_ray_cast_finds_the_topmost_enabled_collider_under_the_point()
    {
        _ = new World();
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 10f;

        GameObject Piece(string name, Vector3 at, int order)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            go.AddComponent<SpriteRenderer>().sortingOrder = order;
            go.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
            return go;
        }

        var low = Piece("low", new Vector3(0, 0, 0), 1);
        var high = Piece("high", new Vector3(0.5f, 0, 0), 5);
        // A zero direction makes the cast a test of a single point. At x 0.2 it lies in both
        // boxes, low from -1 to 1 and high from -0.5 to 1.5, so the sorting order decides.
        Assert.Equal("high", Physics2D.Raycast(new Vector2(0.2f, 0), Vector2.Zero).transform!.gameObject.name);

        high.GetComponent<BoxCollider2D>()!.enabled = false;
        Assert.Equal("low", Physics2D.Raycast(new Vector2(0.2f, 0), Vector2.Zero).transform!.gameObject.name);
        Assert.False(Physics2D.Raycast(new Vector2(5, 5), Vector2.Zero));

        var screen = cam.WorldToScreenPoint(new Vector3(-0.5f, 0.5f, 0));
        // High's collider is still disabled, leaving low as the only candidate.
        Assert.Equal(low.GetComponent<BoxCollider2D>(), Physics2D.RaycastFromScreen(screen).collider);
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0), cam.ScreenToWorldPoint(screen));
    }

    [Fact]
    public void Rect_transforms_anchor_to_their_parent_and_stretch_with_it()
    {
        _ = new World();
        var canvas = Canvas.Create("canvas");
        var panel = new GameObject("panel", rectTransform: true);
        panel.transform.SetParent(canvas.transform, false);
        var rt = (RectTransform)panel.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(200, 100);
        rt.anchoredPosition = new Vector2(0, -20);
        // The canvas has its origin at the centre and its top at 960. The panel hangs 20 below
        // that, spanning 840 to 940, so 890 is inside and 950 is above it.
        Assert.True(rt.Contains(new Vector2(0, 960 - 70)));
        Assert.False(rt.Contains(new Vector2(0, 960 - 10)));

        var fill = new GameObject("fill", rectTransform: true);
        fill.transform.SetParent(panel.transform, false);
        var frt = (RectTransform)fill.transform;
        frt.Stretch(10, 10, 10, 10);
        // Insets of 10 on every side turn 200 by 100 into 180 by 80, so x runs from -90 to 90: -85
        // is inside, while -95 is only in the panel.
        Assert.Equal(new Vector2(180, 80), frt.Size);
        Assert.True(frt.Contains(new Vector2(-85, 960 - 70)));
        Assert.False(frt.Contains(new Vector2(-95, 960 - 70)));
    }
}
