using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Engine.Tests;

public class UiClickTests
{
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
        var (over, _) = MakeButton(popup.transform, "over", new Vector2(50, 0));
        int underClicks = 0, overClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        over.onClick.AddListener(() => overClicks++);
        var point = HeadlessHost.ScreenPointOf(under);

        host.TapScreen(point);
        Assert.Equal((0, 1), (underClicks, overClicks));

        popupGroup.interactable = false;
        host.TapScreen(point);
        Assert.Equal((0, 1), (underClicks, overClicks));

        popupGroup.blocksRaycasts = false;
        host.TapScreen(point);
        Assert.Equal((1, 1), (underClicks, overClicks));

        popupGroup.blocksRaycasts = true;
        popupGroup.interactable = true;
        over.interactable = false;
        host.TapScreen(point);
        Assert.Equal((1, 1), (underClicks, overClicks));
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
        host.World.Input.PointerUp(point + new Vector2(400, 0));
        host.Frame();
        Assert.Equal(0, clicks);

        canvas.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        group.alpha = 0.5f;
        var item = UiTraversal.Collect(host.World).Single(i => i.item is Image);
        Assert.Equal(0.25f, item.alpha, 4);
    }
}
