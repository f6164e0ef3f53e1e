/*
 * Checks that a box collider whose fit changes after it is made has the same shape in the physics
 * engine as its size and transforms describe. One test plays the same ball drop twice through
 * Drop, with the box placed either while the scene is built or afterwards, and compares the mass
 * and the path frame by frame. The other drives a kinematic body step by step, changes one thing
 * halfway and compares the engine's polygon corners with those the transforms give.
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

        // Without a contact both paths would be the same free fall and agree whatever the box's
        // shape, so the reference run has to show a bounce first.
        Assert.True(made.Bounced, "the ball never met the box");
        Assert.Equal(made.Mass, refitted.Mass, 5);
        for (var i = 0; i < made.Path.Length; i++)
        {
            Assert.True(Vector3.Distance(made.Path[i], refitted.Path[i]) < 1e-4f, $"frame {i}: {refitted.Path[i]} instead of {made.Path[i]}");
        }
    }

    /// <summary>
    /// A body moving and turning in the plane carries its colliders as they are; anything else that moves a collider on
    /// the body (its own place under the body, a scale on it or above it) fits the shape again.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("part moved")]
    [InlineData("part turned")]
    [InlineData("body scaled")]
    [InlineData("holder scaled")]
    public void A_moving_body_fits_its_colliders_again_only_when_more_than_its_motion_changed(string change)
    {
        Rigidbody body = null!;
        BoxCollider box = null!;
        SceneObject holder = null!;
        var host = Host(s =>
        {
            holder = s.CreateObject("holder");
            var moving = s.CreateObject("moving", holder.Transform);
            body = moving.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var part = s.CreateObject("part", moving.Transform);
            part.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            box = part.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.4f, 0.2f, 1f);
        });

        for (var i = 0; i < 30; i++)
        {
            body.MovePosition(new Vector3(0.05f * i, 0.5f, 0f));
            body.MoveRotation(Rotations.AboutZ(3f * i));
            // Steps 0 to 14 run with the first fit. The change lands before step 15, when the body
            // is sent to x = 0.75 and turned to 45 degrees, so the new fit has to come out right
            // in the middle of a motion. The case "nothing" matches no branch and leaves the plain
            // motion.
            if (i == 15)
            {
                var part = box.Transform;
                switch (change)
                {
                    case "part moved": part.LocalPosition = new Vector3(0.2f, 0.3f, 0f); break;
                    case "part turned": part.LocalRotation = Rotations.AboutZ(40f); break;
                    case "body scaled": body.Transform.LocalScale = new Vector3(2f, 1f, 1f); break;
                    case "holder scaled": holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); break;
                }
            }

            host.Step();

            // The shape's corners, as the engine has them, against the part's corners as the transforms place them.
            var shape = (nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)box.Fixture!.Shape;
            var engine = box.Fixture.Body.GetTransform();
            var half = box.Size / 2f;
            var centre = Vector2.Zero;
            for (var v = 0; v < 4; v++)
            {
                var corner = shape.Vertices[v];
                var world = nkast.Aether.Physics2D.Common.Transform.Multiply(ref corner, ref engine);
                centre += new Vector2(world.X, world.Y) / 4f;
                // The engine may list the corners from another start than the loop below, so each
                // one is held against its nearest expected corner, not the one with the same
                // index.
                var nearest = float.MaxValue;
                foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f)])
                {
                    var expected = box.Transform.TransformPoint(new Vector3(x * half.X, y * half.Y, 0f));
                    nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(world.X, world.Y), new Vector2(expected.X, expected.Y)));
                }

                Assert.True(nearest < 1e-3f, $"{change}, step {i}: corner {v} is {nearest} from the part's");
            }

            // Four vertices lying on one corner would each pass the nearest-corner check, but
            // their mean would miss the part's middle.
            var middle = box.Transform.Position;
            Assert.True(Vector2.Distance(centre, new Vector2(middle.X, middle.Y)) < 1e-3f, $"{change}, step {i}: the shape's centre is at {centre}, the part's at {middle}");
        }
    }

    /// <summary>
    /// The two ways differ in when Place runs: inside the build callback, or once Host has
    /// returned, on a box first made 0.5 square. With no tilt the slab's top is at 0.15 and the
    /// ball's underside starts at 1.7, a fall of about 0.56 s.
    /// </summary>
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

        // Kinematic while the ball falls, so neither gravity nor the hit moves the slab and the
        // path depends on the box alone.
        slab.IsKinematic = true;
        if (refit) Place(box.Transform, box, size, tilt, offset);
        var path = new Vector3[60];
        var bounced = false;
        for (var i = 0; i < path.Length; i++)
        {
            host.Step();
            path[i] = ball.Transform.Position;
            // Gravity only pulls down here, so upward speed can come only from a contact.
            bounced |= ball.Velocity.Y > 0f;
        }

        // The path is complete by now, so the slab can turn dynamic and take one step before its
        // mass is read.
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
