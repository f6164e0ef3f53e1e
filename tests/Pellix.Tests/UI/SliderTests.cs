/*
 * Sets a slider's value and checks that it is clamped or rounded, and that the fill's width and
 * the handle's centre follow the resulting value rather than the one set.
 */
using System.Numerics;
using Pellix.Platform.UI;
using static Pellix.Tests.UI.UIStage;

namespace Pellix.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(0f, 100f, 25f, false, 25f)]
    [InlineData(0f, 100f, -5f, false, 0f)]
    [InlineData(0f, 100f, 140f, false, 100f)]
    [InlineData(0f, 10f, 3.6f, true, 4f)]
    public void The_value_is_kept_in_range_and_moves_the_fill_and_the_handle(float min, float max, float set, bool wholeNumbers, float expected)
    {
        var stage = new UIStage();
        var track = Element(stage.Root, "track", Vector2.Zero, new(1, 0), new(0.5f, 0), new(-80, 20), new(0, 1800));
        // Starts with no width at the track's left edge, so the width checked below can come only
        // from the slider.
        var fill = Element(track.Transform, "fill", Vector2.Zero, new(0, 1), new(0.5f), Vector2.Zero);
        var handle = Element(track.Transform, "handle", Vector2.Zero, new(0, 1), new(0.5f), new(40, 0));
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;

        // Set last, once range and rounding are in place: 3.6 becomes 4 of 10, giving a fill 400
        // wide and a handle centred at x = 440.
        slider.Value = set;

        // The track spans x 40..1040.
        var fraction = (expected - min) / (max - min);
        Assert.Equal(expected, slider.Value, 4);
        Near(new ScreenRect(40, 1800, 1000 * fraction, 20), fill.ScreenRect);
        Assert.Equal(40 + (1000 * fraction), handle.ScreenRect.Center.X, 2);
    }
}
