using System.Numerics;
using Pellix.Platform.UI;
using static Pellix.Tests.UI.UIStage;

namespace Pellix.Tests.UI;

public class LayoutTests
{
    /// <summary>Twenty units per character, so that expected positions are easy to read.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize) => text.Length * 20f;
    }

    /// <summary>A coin counter: a 60-unit icon and a label in a 600 × 100 row at the screen's centre, gathered in the middle.</summary>
    private static (UIStage Stage, UIRect Icon, TextLabel Label) CoinRow(ITextMeasurer? measurer)
    {
        var stage = new UIStage();
        if (measurer is not null) stage.Scene.Services.Set(measurer);
        var row = Box(stage.Root, "row", new(600, 100));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(20, 20, 10, 10);
        group.Spacing = 10;
        group.ChildAlignment = Alignment.MiddleCenter;
        group.ControlChildWidth = true;
        var icon = Box(row.Transform, "icon", new(60, 60));
        var label = AddLabel(Box(row.Transform, "label", new(10, 50)), "100");
        return (stage, icon, label);
    }

    [Theory]
    [InlineData(true, "100", 20f)]
    [InlineData(true, "999999", 20f)]
    [InlineData(false, "100", 22f)]
    [InlineData(false, "-25", 22f)]
    public void A_row_makes_room_for_a_label_at_once_after_its_text_changes(bool hostMeasurer, string text, float characterWidth)
    {
        var (_, icon, label) = CoinRow(hostMeasurer ? new FixedMeasurer() : null);
        var labelRect = label.GetComponent<UIRect>()!;
        LayoutRebuilder.ForceRebuildLayoutImmediate(labelRect);

        label.Text = text;
        LayoutRebuilder.ForceRebuildLayoutImmediate(labelRect);

        // Content: icon, spacing, label; centred in the 560 units inside the padding, which start at x = 260.
        var labelWidth = text.Length * characterWidth;
        var left = 260f + ((560f - (70f + labelWidth)) / 2f);
        Assert.Equal(labelWidth, label.PreferredWidth, 3);
        Near(new ScreenRect(left, 930, 60, 60), icon.ScreenRect);
        Near(new ScreenRect(left + 70, 935, labelWidth, 50), labelRect.ScreenRect);
    }

    [Fact]
    public void A_column_stacks_active_children_from_the_top_and_leaves_out_inactive_and_ignored_ones()
    {
        var stage = new UIStage();
        var column = Element(stage.Root, "column", new(0, 1), new(0, 1), new(0, 1), new(400, 1000), new(100, -100));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 0, 20, 0);
        group.Spacing = 5;
        group.ChildAlignment = Alignment.UpperRight;
        var a = Box(column.Transform, "a", new(200, 100));
        var hidden = Box(column.Transform, "hidden", new(200, 300));
        var ignored = Box(column.Transform, "ignored", new(50, 50), new(7, 7));
        var b = Box(column.Transform, "b", new(100, 80));
        hidden.SceneObject.SetActive(false);
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        // Column spans x 100..500, y 820..1820; the top padding is 20.
        Near(new ScreenRect(300, 1700, 200, 100), a.ScreenRect);
        Near(new ScreenRect(400, 1615, 100, 80), b.ScreenRect);
        Near(new ScreenRect(282, 1302, 50, 50), ignored.ScreenRect);

        // Switched on, the hidden child takes its place between the two.
        hidden.SceneObject.SetActive(true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        Near(new ScreenRect(300, 1395, 200, 300), hidden.ScreenRect);
        Near(new ScreenRect(400, 1310, 100, 80), b.ScreenRect);
    }

    [Fact]
    public void Rebuilding_a_nested_label_also_rebuilds_the_groups_around_it_and_the_pulse_scale_does_not_move_anything()
    {
        var stage = new UIStage();
        stage.Scene.Services.Set<ITextMeasurer>(new FixedMeasurer());
        var column = Element(stage.Root, "column", new(0, 1), new(0, 1), new(0, 1), new(1000, 1000));
        var columnGroup = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        columnGroup.ControlChildWidth = true;
        columnGroup.ControlChildHeight = true;
        var row = Box(column.Transform, "row", new(10, 10));
        row.SceneObject.AddComponent<HorizontalLayoutGroup>().ControlChildWidth = true;
        var current = AddLabel(Box(row.Transform, "current", new(0, 40)), "1");
        var next = AddLabel(Box(row.Transform, "next", new(0, 40)), "2");
        var below = Box(column.Transform, "below", new(10, 30));
        below.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 300;

        current.Text = "10";
        row.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        LayoutRebuilder.ForceRebuildLayoutImmediate(current.GetComponent<UIRect>()!);

        // The row is as wide as its labels (40 + 20) and as tall as the taller; the column takes that from it.
        // Its scale only enlarges what is drawn, about its pivot (30, 1900): "next" spans 40..60 unscaled.
        Assert.Equal(new Vector2(60, 40), row.Size);
        Near(new ScreenRect(41, 1878, 22, 44), next.GetComponent<UIRect>()!.ScreenRect);
        Near(new ScreenRect(0, 1850, 300, 30), below.ScreenRect);
    }
}
