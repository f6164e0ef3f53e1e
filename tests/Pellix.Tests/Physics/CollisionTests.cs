/*
 * Checks what bodies and colliders do when they meet: bounces, contact data, layer filtering,
 * kinematic moves and changes made during play. A test builds its scene in the callback given to
 * Host, which runs before Host returns, so the locals declared null! are set before the first
 * step. Stepping then advances physics by 0.02 s a frame, and the test reads bodies directly or
 * the calls kept by a ContactRecorder. Expected resting heights are sums of half-heights and
 * radii.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using static Pellix.Tests.Physics.PhysicsBuild;

namespace Pellix.Tests.Physics;

public class CollisionTests
{
    /// <summary>
    /// One step of 0.02 s carries the ball 0.6 units at speed 30 and 2 units at speed 100, against
    /// a target 0.02 units thick.
    /// </summary>
    public static TheoryData<string, float> FastShots => new()
    {
        { "racket", 30f },
        { "racket", 100f },
        { "wall", 30f },
        { "wall", 100f },
    };

    [Theory]
    [MemberData(nameof(FastShots))]
    public void A_fast_ball_never_passes_through_a_thin_racket_or_wall(string target, float speed)
    {
        Rigidbody ball = null!;
        ContactRecorder calls = null!;
        var host = Host(s =>
        {
            // A small ball shot at a target thinner than one step of its flight.
            ball = Ball(s, new Vector3(0f, -3.13f, 0f), radius: 0.05f);
            ball.UseGravity = false;
            // Unhindered, the ball would go from -0.13 to 0.47 in the sixth step at speed 30, and
            // from -1.13 to 0.87 in the second at speed 100. No step ends in an overlap with the
            // target, so the hit must be found between step positions.
            ball.Velocity = new Vector3(0f, speed, 0f);
            ball.GetComponent<SphereCollider>()!.Bounciness = 1f;
            var size = new Vector3(3f, 0.02f, 1f);
            var thin = target == "racket" ? Racket(s, Vector3.Zero, size).SceneObject : Box(s, Vector3.Zero, size).SceneObject;
            calls = Record(thin.GetComponent<BoxCollider>()!);
        });

        for (var i = 0; i < 30; i++)
        {
            host.Step();
            Assert.True(ball.Position.Y < 0f, $"step {i + 1}: the ball is at {ball.Position}");
        }

        // One call in 30 steps: with gravity off, the bounce sends the ball away for good. The
        // speed may drop, but more than half of it must come back, reversed.
        Assert.Equal(["hit ball"], calls.Heard);
        Assert.True(ball.Velocity.Y < -0.5f * speed, $"the ball bounced back at {ball.Velocity}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Normals_point_from_the_other_body_into_each_receiver(bool kinematicFloor)
    {
        ContactRecorder ballCalls = null!, floorCalls = null!;
        var host = Host(s =>
        {
            var ball = Ball(s, new Vector3(0.3f, 1f, 0f));
            var floorSize = new Vector3(4f, 0.5f, 1f);
            Component floor = kinematicFloor ? Racket(s, Vector3.Zero, floorSize, "floor") : Box(s, Vector3.Zero, floorSize, "floor");
            ballCalls = Record(ball);
            floorCalls = Record(floor);
        });

        host.StepSeconds(1f);

        var onBall = Assert.Single(ballCalls.Collisions);
        var onFloor = Assert.Single(floorCalls.Collisions);
        Assert.Equal("floor", onBall.Other);
        Assert.Equal("ball", onFloor.Other);
        AssertNear(Vector3.UnitY, onBall.First.Normal);
        AssertNear(-Vector3.UnitY, onFloor.First.Normal);

        // The contact lies under the ball on the floor's top face; the ball came down onto the floor.
        Assert.Equal(0.3f, onBall.First.Point.X, 0.02f);
        Assert.Equal(0.25f, onBall.First.Point.Y, 0.05f);
        // Relative velocity is the other body's minus the receiver's: the falling ball gives the
        // floor a negative Y, and the ball hears the same vector negated.
        Assert.True(onFloor.RelativeVelocity.Y < -1f, $"relative velocity {onFloor.RelativeVelocity}");
        Assert.Equal(-onFloor.RelativeVelocity, onBall.RelativeVelocity);
    }

    [Fact]
    public void A_collider_on_a_child_belongs_to_the_body_above_and_both_objects_hear_its_contacts()
    {
        ContactRecorder bodyCalls = null!, childCalls = null!;
        Rigidbody body = null!;
        var host = Host(s =>
        {
            var root = s.CreateObject("body");
            root.Transform.Position = new Vector3(0f, 2f, 0f);
            body = root.AddComponent<Rigidbody>();
            var child = s.CreateObject("foot", root.Transform);
            child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            child.AddComponent<SphereCollider>().Radius = 0.25f;
            Box(s, Vector3.Zero, new Vector3(4f, 0.5f, 1f), "floor");
            bodyCalls = Record(body);
            childCalls = Record(child.GetComponent<SphereCollider>()!);
        });

        host.StepSeconds(1.5f);

        Assert.Same(body, childCalls.SceneObject.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // One landing is told to two objects: the one with the body and the one with the collider.
        Assert.Equal(["hit floor"], bodyCalls.Heard);
        Assert.Equal(["hit floor"], childCalls.Heard);

        // The foot rests on the floor's top (0.25) with the body one unit above it.
        Assert.Equal(0.25f + 0.25f + 1f, body.Position.Y, 0.05f);
    }

    [Fact]
    public void Ignoring_a_layer_pair_drops_a_ball_resting_on_the_racket_and_restoring_it_catches_the_next_ball()
    {
        Rigidbody ball = null!;
        PhysicsWorld physics = null!;
        var host = Host(s =>
        {
            physics = s.Physics;
            ball = Ball(s, new Vector3(0f, 0.6f, 0f), layer: 8);
            Racket(s, Vector3.Zero, new Vector3(3f, 0.2f, 1f), layer: 9);
        });

        host.StepSeconds(1f);
        Assert.Equal(0.35f, ball.Position.Y, 0.03f);

        // The ball already rests on the racket, so the change must end a live contact, not only
        // filter new ones. Free fall for 0.5 s is about 1.2 units, enough to get from 0.35 to
        // below -0.5.
        physics.IgnoreLayerCollision(8, 9);
        host.StepSeconds(0.5f);
        Assert.True(ball.Position.Y < -0.5f, $"the ball is at {ball.Position}");

        physics.IgnoreLayerCollision(8, 9, ignore: false);
        // Asked with the layers swapped: the pair has no order.
        Assert.False(physics.GetIgnoreLayerCollision(9, 8));
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        // A transform write keeps the velocity, so the speed gained in the fall is cleared here.
        ball.Velocity = Vector3.Zero;
        host.StepSeconds(1f);
        Assert.Equal(0.35f, ball.Position.Y, 0.03f);
    }

    [Fact]
    public void A_kinematic_move_reaches_its_target_in_one_step_and_pushes_the_ball_it_meets()
    {
        Rigidbody racket = null!, ball = null!;
        var host = Host(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            racket = Racket(s, Vector3.Zero, new Vector3(0.2f, 1f, 1f));
            ball = Ball(s, new Vector3(0.5f, 0f, 0f));
        });

        host.Step();
        // The move covers 0.6 units in 0.02 s, a speed of 30. The racket's face goes from 0.1 to
        // 0.7 and meets the ball's near edge at 0.25.
        racket.MovePosition(new Vector3(0.6f, 0f, 0f));
        racket.MoveRotation(Rotations.AboutZ(10f));
        host.Step();

        AssertNear(new Vector3(0.6f, 0f, 0f), racket.Position);
        Assert.Equal(10f, Rotations.Signed(racket.Transform.EulerAngles.Z), 0.01f);
        Assert.True(ball.Velocity.X > 5f, $"ball velocity {ball.Velocity}");
        // The speed of the move must not stay on the body, or the racket would drift on in the
        // next steps.
        Assert.Equal(Vector3.Zero, racket.Velocity);

        // Without a new target the racket stays.
        host.Step(3);
        AssertNear(new Vector3(0.6f, 0f, 0f), racket.Position);
    }

    [Fact]
    public void Writing_a_transform_places_the_body_there_and_keeps_its_velocity()
    {
        Rigidbody ball = null!;
        var host = Host(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            ball = Ball(s, Vector3.Zero);
            ball.Velocity = new Vector3(1f, 0f, 0f);
        });

        host.Step(10);
        ball.Transform.Position = new Vector3(-5f, 2f, 0f);
        host.Step();

        AssertNear(new Vector3(-5f + Step, 2f, 0f), ball.Position);
        AssertNear(new Vector3(1f, 0f, 0f), ball.Velocity);
    }

    [Fact]
    public void Handlers_run_after_the_step_and_may_change_bodies_and_colliders()
    {
        Rigidbody ball = null!;
        ContactRecorder floorCalls = null!;
        var host = Host(s =>
        {
            ball = Ball(s, new Vector3(0f, 1f, 0f));
            var floor = Box(s, Vector3.Zero, new Vector3(4f, 0.5f, 1f), "floor");
            floorCalls = Record(floor);
            var zone = Box(s, new Vector3(0f, 5f, 0f), Vector3.One, "zone");
            zone.IsTrigger = true;
        });
        // The handler changes the ball and destroys its own receiver from inside the call, so
        // delivery must survive the loss of the object it is calling.
        floorCalls.OnCollision = collision =>
        {
            var other = collision.Rigidbody!;
            other.IsKinematic = true;
            other.IsKinematic = false;
            // Written after the kinematic switches, because turning a body kinematic zeroes its
            // velocity.
            other.Velocity = new Vector3(0f, 20f, 0f);
            collision.Collider.Enabled = false;
            collision.Collider.Enabled = true;
            other.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
            floorCalls.SceneObject.Scene.Destroy(floorCalls.SceneObject);
        };

        host.StepSeconds(1f);

        Assert.Equal(["hit ball"], floorCalls.Heard);
        Assert.True(floorCalls.IsDestroyed);
        Assert.True(ball.Position.Y > 3f, $"the kicked ball is at {ball.Position}");
    }

    [Fact]
    public void A_kinematic_body_stops_where_it_is_and_falls_again_from_rest_when_released()
    {
        Rigidbody ball = null!;
        var host = Host(s => ball = Ball(s, Vector3.Zero));

        host.Step(20);
        ball.IsKinematic = true;
        var frozenAt = ball.Position;
        host.Step(20);
        Assert.Equal(frozenAt, ball.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.IsKinematic = false;
        host.Step();
        // One step of gravity from rest gives -0.1962. Had the speed of the first 20 steps come
        // back, it would be near -4.1.
        Assert.Equal(-9.81f * Step, ball.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void A_solid_collider_follows_its_scale_and_lets_the_ball_through_while_switched_off()
    {
        Rigidbody ball = null!;
        BoxCollider floor = null!;
        var host = Host(s =>
        {
            ball = Ball(s, new Vector3(0f, 1f, 0f));
            floor = Box(s, Vector3.Zero, new Vector3(4f, 0.5f, 1f), "floor");
        });

        host.StepSeconds(1f);
        Assert.Equal(0.5f, ball.Position.Y, 0.03f);

        // The floor's top rises from 0.25 to 0.75, above the centre of the ball resting at 0.5, so
        // the ball must be pushed out to 0.75 + 0.25 = 1.
        floor.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        host.StepSeconds(1f);
        Assert.Equal(1f, ball.Position.Y, 0.03f);

        floor.Enabled = false;
        host.StepSeconds(1f);
        Assert.True(ball.Position.Y < -2f, $"the ball is at {ball.Position}");
    }

    /// <summary>
    /// Compares by distance, not axis by axis, and a distance equal to the tolerance passes. A NaN
    /// in either vector fails, since no comparison with NaN is true.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
