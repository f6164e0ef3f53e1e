/*
 * Checks the draw list that the UI hands to its host: which elements it holds, in what order and
 * with what pixel values, how labels shrink, and that refilling it allocates no memory. Each test
 * lays out a small interface on a UIStage, calls BuildDrawList and inspects the entries or
 * measures the call. Sizes are given in layout units and come out in screen pixels.
 */
using System.Numerics;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;
using static Pellix.Tests.UI.UIStage;

namespace Pellix.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void The_host_gets_what_is_visible_back_to_front_with_pixels_sprites_and_text()
    {
        // At this size one layout unit is two thirds of a pixel, so the 900 by 600 window becomes
        // 600 by 400, centred at (720 - 600) / 2 = 60 and (1280 - 400) / 2 = 440.
        var stage = new UIStage(720, 1280);
        var ring = new Sprite("stage dot", SpriteShape.Ring, Border: 6);
        var popup = stage.Scene.CreateObject("popup").AddComponent<Canvas>();
        // The popup is created before the window yet must be drawn last, so the sort order
        // decides, not the order of creation.
        popup.SortOrder = 2;
        AddLabel(Box(popup.Transform, "praise", new(600, 120)), "Great!", 60);
        var window = AddImage(Box(stage.Root, "window", new(900, 600)), new Color(0.1f, 0.2f, 0.3f, 0.9f));
        var dot = AddImage(Box(window.Transform, "dot", new(60, 60), new(0, 200)));
        dot.Sprite = ring;
        dot.FillCenter = false;
        AddImage(Box(window.Transform, "hidden", new(60, 60))).SceneObject.SetActive(false);
        AddImage(Box(window.Transform, "transparent", new(60, 60)), Color.Clear);
        var list = new UIDrawList();

        stage.UI.BuildDrawList(list);

        // The inactive image and the fully transparent one leave no entry.
        Assert.Equal(3, list.Count);
        var (w, d, t) = (list[0], list[1], list[2]);
        Assert.Equal(UIDrawKind.Image, w.Kind);
        Assert.Null(w.Sprite);
        Assert.Equal(window.Color, w.Color);
        Near(new ScreenRect(60, 440, 600, 400), w.Rect);
        Assert.Same(ring, d.Sprite);
        Assert.False(d.FillCenter);
        Assert.Equal(4f, d.Border, 3);
        // The dot's centre lies 200 units, or 133.333 pixels, above the screen centre at 640; less
        // half its 40 pixels, that gives 753.333.
        Near(new ScreenRect(340, 753.333f, 40, 40), d.Rect);
        Assert.Equal(UIDrawKind.Text, t.Kind);
        Assert.Equal("Great!", t.Text);
        Assert.Equal(40f, t.FontSize, 3);
        Assert.Equal(Alignment.MiddleCenter, t.Alignment);
    }

    [Theory]
    [InlineData("7", false)]
    [InlineData("99999", true)]
    [InlineData("100000", true)]
    public void A_label_that_shrinks_to_fit_is_drawn_smaller_only_when_its_text_is_wider_than_its_rectangle(string text, bool shrinks)
    {
        var stage = new UIStage();
        var label = AddLabel(Box(stage.Root, "badge", new(120, 150)), text, 72);
        label.ShrinkToFit = true;
        var list = new UIDrawList();

        stage.UI.BuildDrawList(list);

        var drawn = list[0];
        // The label is 150 units high, so the drawn height divided by 150 is the scale from units
        // to pixels, and this is the font size without shrinking.
        var fullSize = label.FontSize * (drawn.Rect.Height / 150f);
        Assert.Equal(shrinks, drawn.FontSize < fullSize - 0.01f);
        // The measurer's width at the drawn size fits the rectangle.
        Assert.True(text.Length * HeadlessTextMeasurer.DefaultCharacterWidth * drawn.FontSize <= drawn.Rect.Width + 0.01f, $"{drawn.FontSize} px does not fit {drawn.Rect.Width}");
    }

    [Fact]
    public void Refilling_the_draw_list_allocates_nothing_once_it_has_grown()
    {
        var stage = new UIStage();
        var row = Box(stage.Root, "row", new(800, 100));
        row.SceneObject.AddComponent<HorizontalLayoutGroup>().ControlChildWidth = true;
        for (var i = 0; i < 5; i++) AddLabel(Box(row.Transform, $"label {i}", new(10, 50)), $"{i}");
        AddImage(Box(stage.Root, "button", new(200, 100))).SceneObject.AddComponent<Button>();
        stage.Mouse(new Vector2(540, 960), wentDown: true);
        var list = new UIDrawList();
        // The first fill lets the list grow to its needed size, which is allowed to allocate.
        stage.UI.BuildDrawList(list);

        // The guard sees an allocation when there is one (kept, so that the compiler cannot leave it out).
        Assert.True(AllocatedBy(() => kept = new int[4]) > 0);
        Assert.Equal(0, AllocatedBy(() =>
        {
            stage.UI.BuildDrawList(list);
            _ = stage.Events.IsPointerOverUI();
            stage.UI.RebuildLayouts();
        }));
    }

    private static int[]? kept;

    /// <summary>
    /// The action runs once before measuring, so that first-use costs such as just-in-time
    /// compilation stay out of the result; what is measured is the total of ten further runs.
    /// </summary>
    private static long AllocatedBy(Action action)
    {
        action();
        return AllocationMeter.Least(() =>
        {
            for (var i = 0; i < 10; i++) action();
        });
    }
}
