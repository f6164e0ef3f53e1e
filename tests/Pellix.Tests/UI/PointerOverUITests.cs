/*
 * Checks which graphic, if any, lies under a pointer. The tests lay out overlapping or
 * switched-off elements on a 1080 × 1920 stage, whose centre is (540, 960) with y growing upwards,
 * and then question the event system by pointer id or the UI system by position.
 */
using System.Numerics;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;
using static Pellix.Tests.UI.UIStage;

namespace Pellix.Tests.UI;

public class PointerOverUITests
{
    [Theory]
    [InlineData("over an image", 540f, 960f, true)]
    [InlineData("over an invisible blocker", 100f, 1800f, true)]
    [InlineData("over a label that lets the pointer through", 540f, 200f, false)]
    [InlineData("over a switched-off object", 900f, 960f, false)]
    [InlineData("over a disabled image", 180f, 960f, false)]
    [InlineData("over empty space", 540f, 1400f, false)]
    [InlineData("over a disabled canvas", 540f, 600f, false)]
    public void The_mouse_is_over_the_UI_only_above_a_graphic_that_catches_the_pointer(string where, float x, float y, bool expected)
    {
        var stage = new UIStage();
        AddImage(Box(stage.Root, "panel", new(200, 200)));
        // Fully transparent but still a raycast target: it covers x 0..200, y 1720..1920, so (100,
        // 1800) must count as over the UI.
        AddImage(Element(stage.Root, "blocker", new(0, 1), new(0, 1), new(0, 1), new(200, 200)), Color.Clear);
        AddLabel(Box(stage.Root, "tip", new(400, 100), new(0, -760)), "tap to start").RaycastTarget = false;
        // Three ways of being switched off follow, each with its own test point: the object here,
        // the image component for "dot", and the whole canvas for "covered".
        AddImage(Box(stage.Root, "window", new(200, 200), new(360, 0))).SceneObject.SetActive(false);
        AddImage(Box(stage.Root, "dot", new(200, 200), new(-360, 0))).Enabled = false;
        var other = stage.Scene.CreateObject("other canvas").AddComponent<Canvas>();
        AddImage(Box(other.Transform, "covered", new(200, 200), new(0, -360)));
        other.Enabled = false;
        stage.Mouse(new Vector2(x, y));

        Assert.True(stage.Events.IsPointerOverUI() == expected, where);
        // The call without an id must agree with the one that names the mouse.
        Assert.True(stage.Events.IsPointerOverUI(EventSystem.MousePointerId) == expected, where);
    }

    [Fact]
    public void A_finger_is_tested_by_its_id_while_it_is_reported()
    {
        var stage = new UIStage();
        AddImage(Box(stage.Root, "button", new(200, 200)));
        // Finger 3 is at the button's centre; finger 4, at y = 100, is far below its 860..1060
        // span.
        stage.Pointers.Set(new UIPointer(3, new Vector2(540, 960), WentDown: true, IsDown: true, WentUp: false));
        stage.Pointers.Set(new UIPointer(4, new Vector2(540, 100), WentDown: true, IsDown: true, WentUp: false));

        Assert.True(stage.Events.IsPointerOverUI(3));
        Assert.False(stage.Events.IsPointerOverUI(4));
        // Neither id 0 nor the mouse is in the feed, so both give false although finger 3 is on
        // the button.
        Assert.False(stage.Events.IsPointerOverUI(0));
        Assert.False(stage.Events.IsPointerOverUI(EventSystem.MousePointerId));
    }

    [Fact]
    public void The_topmost_graphic_takes_the_pointer_by_canvas_order_then_hierarchy_order()
    {
        var stage = new UIStage();
        var under = AddImage(Box(stage.Root, "under", new(400, 400)));
        var over = AddImage(Box(under.Transform, "over", new(200, 200)));
        var popup = stage.Scene.CreateObject("popup").AddComponent<Canvas>();
        popup.SortOrder = 5;
        var top = AddImage(Box(popup.Transform, "top", new(100, 100)));
        stage.Canvas.SortOrder = 1;

        // Going up from the centre leaves the squares one by one: "top" ends at y = 1010, "over"
        // at 1060 and "under" at 1160.
        Assert.Same(top, stage.UI.Raycast(new Vector2(540, 960)));
        Assert.Same(over, stage.UI.Raycast(new Vector2(540, 1040)));
        Assert.Same(under, stage.UI.Raycast(new Vector2(540, 1140)));

        // Now below the main canvas's order of 1, the popup loses the centre to "over", which
        // beats "under" as its child.
        popup.SortOrder = 0;
        Assert.Same(over, stage.UI.Raycast(new Vector2(540, 960)));
    }
}
