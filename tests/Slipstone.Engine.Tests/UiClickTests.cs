/*
 * Sends pointer input through a HeadlessHost to see which button gets the click, and reads
 * UiTraversal.Collect to see which canvases are walked, in which order and with what alpha. The
 * tests open the host before they create a canvas, and dispose of it when they end. Taps are given
 * as screen points taken from a button, so where the rectangles overlap decides what can be hit.
 */
using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Engine.Tests;

public class UiClickTests
{
    /// <summary>
    /// Builds a button 300 by 120 with an image and a CanvasGroup of its own, and returns that
    /// group so a test can change the button's alpha apart from its parents'.
    /// </summary>
    private static (Button button, CanvasGroup group) MakeButton(Transform parent, string name, Vector2 at)
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(300, 120);
        rt.anchoredPosition = at;
        go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        var button = go.AddComponent<Button>();
        return (button, group);
    }

    [Fact]
    public void A_click_reaches_the_topmost_button_and_respects_every_enclosing_group()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("ui");
        var (under, _) = MakeButton(canvas.transform, "under", Vector2.Zero);
        var popup = new GameObject("popup", rectTransform: true);
        popup.transform.SetParent(canvas.transform, false);
        ((RectTransform)popup.transform).Stretch();
        var popupGroup = popup.AddComponent<CanvasGroup>();
        // Shifted by 50, less than half the width of 300, so this button still covers the middle
        // of the one below and both lie under the tapped point.
        var (over, _) = MakeButton(popup.transform, "over", new Vector2(50, 0));
        int underClicks = 0, overClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        over.onClick.AddListener(() => overClicks++);
        var point = HeadlessHost.ScreenPointOf(under);

        host.TapScreen(point);
        Assert.Equal((0, 1), (underClicks, overClicks));

        // A group that is not interactable silences its button but still catches the tap, so
        // neither count rises.
        popupGroup.interactable = false;
        host.TapScreen(point);
        Assert.Equal((0, 1), (underClicks, overClicks));

        // Now that the group no longer blocks raycasts, the tap falls through the popup to the
        // button beneath.
        popupGroup.blocksRaycasts = false;
        host.TapScreen(point);
        Assert.Equal((1, 1), (underClicks, overClicks));

        popupGroup.blocksRaycasts = true;
        popupGroup.interactable = true;
        // The group is restored and the button itself switched off: it swallows the tap just as
        // the group did, and the button below gets nothing.
        over.interactable = false;
        host.TapScreen(point);
        Assert.Equal((1, 1), (underClicks, overClicks));
        // Clicking through the host is stricter than a tap: on a button that can't be used it
        // throws, where the tap passes quietly without a click.
        Assert.Throws<InvalidOperationException>(() => host.Click(over));
    }

    [Fact]
    public void A_press_that_is_released_elsewhere_is_not_a_click_and_nested_alpha_multiplies()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("ui");
        var (button, group) = MakeButton(canvas.transform, "b", Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var point = HeadlessHost.ScreenPointOf(button);

        host.World.Input.PointerDown(point);
        host.Frame();
        Assert.Equal(SelectionState.Pressed, button.state);
        // The press has already been seen as a press by a frame of its own. The release comes 400
        // to the right, away from a button only 300 wide, so the pair must not count as a click.
        host.World.Input.PointerUp(point + new Vector2(400, 0));
        host.Frame();
        Assert.Equal(0, clicks);

        canvas.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        group.alpha = 0.5f;
        // Single also checks that the scene yields just one image. Its alpha is the product of
        // both groups, 0.5 × 0.5 = 0.25.
        var item = UiTraversal.Collect(host.World).Single(i => i.item is Image);
        Assert.Equal(0.25f, item.alpha, 4);
    }

    [Fact]
    public void The_canvases_walked_follow_every_change_of_the_roots_while_the_screen_is_otherwise_still()
    {
        using var host = new HeadlessHost();
        // Each root gets an image because Walked learns of a canvas only through the items
        // collected from it; a canvas with nothing to draw would be missing from the string.
        Canvas Root(string name, int order)
        {
            var canvas = Canvas.Create(name, order);
            var image = new GameObject(name + "-image", rectTransform: true);
            image.transform.SetParent(canvas.transform, false);
            image.AddComponent<Image>();
            return canvas;
        }
        // Turns the walk into a string such as "a,b": the canvas names in the order in which their
        // items first appear. No frame is run here, so a change to the roots has to show in the
        // very next call.
        string Walked() => string.Join(",", UiTraversal.Collect(host.World).Select(i => i.canvas.gameObject.name).Distinct());
        var a = Root("a", 1);
        var b = Root("b", 2);
        Assert.Equal("a,b", Walked());

        b.gameObject.SetActive(false);
        Assert.Equal("a", Walked());
        b.gameObject.SetActive(true);
        Assert.Equal("a,b", Walked());
        // A root faded out to nothing still takes part (its group may block taps), and so does a canvas added to it later.
        var late = new GameObject("late", rectTransform: true);
        late.AddComponent<CanvasGroup>().alpha = 0f;
        var lateImage = new GameObject("late-image", rectTransform: true);
        lateImage.transform.SetParent(late.transform, false);
        lateImage.AddComponent<Image>();
        Assert.Equal("a,b", Walked());
        late.AddComponent<Canvas>().sortingOrder = 3;
        Assert.Equal("a,b,late", Walked());
        // An order of 0 puts b before a, whose order is 1, without either object being touched
        // otherwise.
        b.sortingOrder = 0;
        Assert.Equal("b,a,late", Walked());
        // Under a, b is no longer a root and its name leaves the walk. Once it is detached again
        // it returns to first place, as its sorting order is still 0.
        b.transform.SetParent(a.transform, false);
        Assert.Equal("a,late", Walked());
        b.transform.SetParent(null, false);
        Assert.Equal("b,a,late", Walked());
        // The destroyed root must be gone at once, before a frame has run, and the check after the
        // frame shows that the result stays the same.
        EngineObject.Destroy(a.gameObject);
        Assert.Equal("b,late", Walked());
        host.Frame();
        Assert.Equal("b,late", Walked());
    }
}
