/*
 * Drops a ball on a box twice, once with the box built in its final shape and once with it
 * reshaped after the build, and compares the runs frame by frame. Drop makes one run, and Place
 * gives the box its size, tilt and offset in both, so the runs differ in when it is called. The
 * box hangs on a child of the slab's body, which makes its local pose part of that body's shape.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using static Pellix.Tests.Physics.PhysicsBuild;

namespace Pellix.Tests.Physics;

public class RefitTests
{
    /// <summary>
    /// A box whose size, offset and tilt change after it is made (its corners and normals are rewritten in place) must
    /// meet a ball exactly as a box made with the final fit does: same bounce, same path, on a dynamic body the same mass.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 0.3f)]
    [InlineData(-35f, -0.4f)]
    public void A_box_refitted_in_place_collides_like_one_made_that_way(float tilt, float offset)
    {
        var size = new Vector3(2.4f, 0.3f, 1f);
        var refitted = Drop(size, tilt, offset, refit: true);
        var made = Drop(size, tilt, offset, refit: false);

        // Without a meeting the paths would match in plain free fall and prove nothing.
        Assert.True(made.Bounced, "the ball never met the box");
        Assert.Equal(made.Mass, refitted.Mass, 5);
        for (var i = 0; i < made.Path.Length; i++)
        {
            Assert.True(Vector3.Distance(made.Path[i], refitted.Path[i]) < 1e-4f, $"frame {i}: {refitted.Path[i]} instead of {made.Path[i]}");
        }
    }

    private static (Vector3[] Path, bool Bounced, float Mass) Drop(Vector3 size, float tilt, float offset, bool refit)
    {
        BoxCollider box = null!;
        Rigidbody ball = null!, slab = null!;
        var host = Host(s =>
        {
            s.Physics.Gravity = new Vector3(0f, -9.81f, 0f);
            var holder = s.CreateObject("holder");
            slab = holder.AddComponent<Rigidbody>();
            var part = s.CreateObject("part", holder.Transform);
            box = part.AddComponent<BoxCollider>();
            if (refit)
            {
                box.Size = new Vector3(0.5f, 0.5f, 1f);
            }
            else
            {
                Place(part.Transform, box, size, tilt, offset);
            }

            ball = Ball(s, new Vector3(0.2f, 2f, 0f), radius: 0.3f);
            ball.SceneObject.GetComponent<SphereCollider>()!.Bounciness = 0.8f;
        });

        // Kinematic for the 60 frames, so the slab does not fall away before the ball reaches it.
        // The refit comes after the build but before the first step.
        slab.IsKinematic = true;
        if (refit) Place(box.Transform, box, size, tilt, offset);
        var path = new Vector3[60];
        var bounced = false;
        for (var i = 0; i < path.Length; i++)
        {
            host.Step();
            path[i] = ball.Transform.Position;
            // The ball starts at rest under downward gravity, so an upward velocity means it has
            // bounced.
            bounced |= ball.Velocity.Y > 0f;
        }

        // Made dynamic only now, with a step to follow, so the mass compared is that of a dynamic
        // body.
        slab.IsKinematic = false;
        host.Step();
        return (path, bounced, slab.Mass);
    }

    private static void Place(Transform part, BoxCollider box, Vector3 size, float tilt, float offset)
    {
        part.LocalPosition = new Vector3(offset, 0f, 0f);
        part.LocalRotation = Rotations.AboutZ(tilt);
        box.Size = size;
    }
}
