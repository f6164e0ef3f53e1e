/*
 * Moves an object with a trail one unit per frame and checks which points remain as it moves,
 * rests, stops emitting and is cleared.
 */
using System.Numerics;
using Pellix.Platform.Hosting;
using Pellix.Platform.Rendering;

namespace Pellix.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void Trail_records_movement_ages_out_and_clears()
    {
        TrailRenderer trail = null!;
        var host = new HeadlessHost(
            scene =>
            {
                trail = scene.CreateObject("ball").AddComponent<TrailRenderer>();
                trail.Time = 0.1f;
                trail.Capacity = 4;
            },
            frameTime: 0.02f);

        for (var i = 0; i < 3; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            host.Step();
        }

        Assert.Equal(3, trail.PointCount);
        Assert.Equal(new Vector3(2f, 0f, 0f), trail.GetPoint(2).Position);

        // Frames without movement add no points.
        host.Step(2);
        Assert.Equal(3, trail.PointCount);
        for (var i = 3; i < 6; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            host.Step();
        }

        // Six points were recorded but four fit, leaving x = 2 to 5, with the oldest at index 0.
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(2f, 0f, 0f), trail.GetPoint(0).Position);

        trail.Emitting = false;
        // With no new points, 0.2 s outlasts the 0.1 s age limit.
        host.StepSeconds(0.2f);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        host.Step();
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
