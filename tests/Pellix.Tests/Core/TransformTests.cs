/*
 * Checks the arithmetic under the scene: how transforms combine with their parents, how angles
 * convert to rotations and back, and how seeded random numbers behave. The hierarchy test sets
 * world and local values in turn and compares results worked out by hand, within a small tolerance
 * for rounding.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Hosting;

namespace Pellix.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");

    [Fact]
    public void World_values_compose_through_the_hierarchy_and_reparenting_keeps_them()
    {
        var host = new HeadlessHost(_ => { });
        var scene = host.Scene;
        var parent = scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(1, 0, 0);
        parent.Rotation = Rotations.AboutZ(90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("child", parent).Transform;
        var version = child.PoseVersion;

        child.LocalPosition = new Vector3(1, 0, 0);
        // Scaling (1, 0, 0) by 2 gives (2, 0, 0), the quarter turn about Z makes it (0, 2, 0), and
        // the parent's position adds 1 to X.
        Near(new Vector3(1, 2, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Z, 3);

        parent.Position = new Vector3(0, 0, 0);
        // Two changes since the version was read, the child's own move and the parent's, and both
        // must count, so that code caching a pose notices a moved parent.
        Assert.True(child.PoseVersion > version + 1);
        Near(new Vector3(0, 2, 0), child.Position);

        child.SetParent(null);
        Near(new Vector3(0, 2, 0), child.Position);
        // With no parent left, the local values have to take over the scale and turn that the
        // parent used to supply.
        Near(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Equal(90f, child.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 270f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        var again = Rotations.Euler(back);
        // Compares rotations, not angles, since different angles can describe the same turn. A
        // quaternion and its negative also mean the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(again, Rotations.Euler(x, y, z))) > 0.9999f);
    }

    [Fact]
    public void Seeded_random_repeats_and_keeps_within_inclusive_bounds()
    {
        var a = new SceneRandom(42);
        var b = new SceneRandom(42);
        for (var i = 0; i < 1000; i++)
        {
            var v = a.Range(-1f, 1f);
            Assert.Equal(v, b.Range(-1f, 1f));
            Assert.InRange(v, -1f, 1f);
            // The whole-number range leaves out its upper bound: Range(3, 7) gives 3 to 6.
            Assert.InRange(a.Range(3, 7), 3, 6);
            // Drawn only to keep b level with a; otherwise the next comparison would fail.
            b.Range(3, 7);
        }

        // Equal bounds give that bound back, even for whole numbers, where the upper one is
        // normally left out.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(2f, a.Range(2f, 2f));
    }
}
