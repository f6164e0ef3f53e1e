/*
 * Checks how anchors, pivot, size and canvas scale turn into screen rectangles. Elements are laid
 * out in canvas units against a 1080 × 1920 reference, and the canvas's scale factor converts them
 * to pixels. The tests read results straight after setting properties, without running a frame.
 * Expected values are in pixels from the bottom-left corner, while an element's Size stays in
 * canvas units.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.UI;
using static Pellix.Tests.UI.UIStage;

namespace Pellix.Tests.UI;

public class UIRectTests
{
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>(anchor min, anchor max, pivot, size delta, anchored position) of one element under the canvas.</summary>
    public static TheoryData<string, Vector2[], Vector2, ScreenRect> Placements => new()
    {
        // Reference screen: one canvas unit per pixel.
        { "centred", [Centre, Centre, Centre, new(200, 100), Vector2.Zero], new(1080, 1920), new(440, 910, 200, 100) },
        { "top-right corner", [Vector2.One, Vector2.One, Vector2.One, new(300, 150), new(-20, -40)], new(1080, 1920), new(760, 1730, 300, 150) },
        { "bottom strip", [Vector2.Zero, new(1, 0), new(0.5f, 0), new(-100, 200), new(0, 50)], new(1080, 1920), new(50, 50, 980, 200) },
        { "pivot off centre", [Centre, Centre, new(0, 1), new(200, 100), new(10, 20)], new(1080, 1920), new(550, 880, 200, 100) },

        // Same shape, smaller: everything scales by 2/3.
        { "top-right, 720x1280", [Vector2.One, Vector2.One, Vector2.One, new(300, 150), new(-20, -40)], new(720, 1280), new(506.667f, 1153.333f, 200, 100) },

        // Taller phone: the width decides the scale and the extra height goes to the canvas, so top anchors move up.
        { "top-right, 1080x2340", [Vector2.One, Vector2.One, Vector2.One, new(300, 150), new(-20, -40)], new(1080, 2340), new(760, 2150, 300, 150) },
        { "bottom strip, 1080x2340", [Vector2.Zero, new(1, 0), new(0.5f, 0), new(-100, 200), new(0, 50)], new(1080, 2340), new(50, 50, 980, 200) },

        // Landscape: the height decides (0.5625 px per unit); the reference portrait area stays whole.
        { "centred, 1920x1080", [Centre, Centre, Centre, new(200, 100), Vector2.Zero], new(1920, 1080), new(903.75f, 511.875f, 112.5f, 56.25f) },
        { "full stretch, 1920x1080", [Vector2.Zero, Vector2.One, Centre, new(-20, -20), Vector2.Zero], new(1920, 1080), new(5.625f, 5.625f, 1908.75f, 1068.75f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_give_the_screen_rectangle(string name, Vector2[] shape, Vector2 screen, ScreenRect expected)
    {
        var stage = new UIStage(screen.X, screen.Y);
        // The shape array is read by position: anchor min, anchor max, pivot, size, position. Size
        // is added to the span between the anchors, so the bottom strip is 1080 - 100 = 980 wide,
        // and its middle pivot puts its left edge at 540 - 490 = 50.
        var rect = Element(stage.Root, name, shape[0], shape[1], shape[2], shape[3], shape[4]);

        Near(expected, rect.ScreenRect);
    }

    [Fact]
    public void A_child_is_placed_inside_its_parent_and_an_object_without_a_rectangle_passes_its_parent_on()
    {
        var stage = new UIStage(720, 1280);
        var panel = Element(stage.Root, "panel", Vector2.Zero, Vector2.One, Centre, new(-80, -80));
        // Has no UIRect, so the badge below it must take its anchors from the panel.
        var plain = stage.Scene.CreateObject("plain", panel.Transform).Transform;
        var badge = Element(plain, "badge", Vector2.One, Vector2.One, Vector2.One, new(90, 60), new(-30, -30));

        // Panel: 40 units in on each side; badge at its top-right, 30 units in; 2/3 px per unit.
        Near(new ScreenRect(26.667f, 26.667f, 666.667f, 1226.667f), panel.ScreenRect);
        // In canvas units the panel's top-right corner is (1040, 1880), so the badge spans x
        // 920..1010 and y 1790..1850; times 2/3 that gives the numbers here.
        Near(new ScreenRect(613.333f, 1193.333f, 60, 40), badge.ScreenRect);
        Assert.Equal(new Vector2(90, 60), badge.Size);
    }

    [Theory]
    [InlineData(ScreenMatchMode.Expand, 0f, 1920f, 1080f, 0.5625f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 1920f, 1080f, 1.77778f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 1920f, 1080f, 1.77778f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1920f, 1080f, 0.5625f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1920f, 1080f, 1f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 540f, 1200f, 0.5f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 540f, 1200f, 0.625f)]
    public void The_canvas_scales_from_its_reference_resolution(ScreenMatchMode mode, float match, float width, float height, float expected)
    {
        var stage = new UIStage(width, height);
        // For 1920 × 1080 the width ratio is 1.7778 and the height ratio 0.5625. Expand takes the
        // smaller and Shrink the larger; a match of 0 takes the width's and 1 the height's.
        // Halfway gives 1, their geometric mean, where a plain average would give about 1.17.
        stage.Canvas.MatchMode = mode;
        stage.Canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, stage.Canvas.ScaleFactor, 4);
        // The canvas grows or shrinks to fill the screen: 540 pixels at 0.5 are 1080 units wide,
        // but at 0.625 only 864.
        Assert.Equal(width / expected, stage.Canvas.Size.X, 2);
    }

    [Fact]
    public void The_transform_scale_and_rotation_act_around_the_pivot_on_the_drawn_rectangle_and_the_hit_area()
    {
        var stage = new UIStage();
        var button = Box(stage.Root, "button", new(200, 100));
        AddImage(button);
        var caption = Element(button.Transform, "caption", Vector2.Zero, Vector2.One, Centre, new(-20, -20));
        var list = new UIDrawList();

        // The button's pivot is at (540, 960). The caption, 180 × 80 inside it, must scale about
        // that same point: its left edge goes from 450 to 540 - 99 = 441.
        button.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        stage.UI.BuildDrawList(list);

        Near(new ScreenRect(430, 905, 220, 110), button.ScreenRect);
        Near(button.ScreenRect, list[0].Rect);
        Near(new ScreenRect(441, 916, 198, 88), caption.ScreenRect);
        Assert.Equal(new Vector2(200, 100), button.Size);
        // x = 435 is outside the unscaled span of 440..640 and inside the scaled one of 430..650.
        Assert.True(button.Contains(new Vector2(435, 960)));

        // A quarter turn stands the button on end: its hit area is now tall.
        button.Transform.LocalScale = Vector3.One;
        button.Transform.LocalRotation = Rotations.AboutZ(90);
        // The list is used again, and its first item must now describe the turned button, so
        // building replaces the earlier contents.
        stage.UI.BuildDrawList(list);
        Assert.Equal(90f, list[0].Rotation, 3);
        Assert.Equal(new Vector2(540, 960), list[0].Pivot);
        // Turned, the button covers x 490..590 and y 860..1060; the second point would have hit it
        // before the turn.
        Assert.True(button.Contains(new Vector2(540, 1050)));
        Assert.False(button.Contains(new Vector2(630, 960)));
    }
}
