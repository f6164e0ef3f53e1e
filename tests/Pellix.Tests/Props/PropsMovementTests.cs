/*
 * Checks the node, random and static prop movements on a bare prop, without a stage. A test makes
 * the prop with its pose, configures the movement if it needs that, calls InitState to settle the
 * starting pose, then Play, and steps the scene while comparing the pose the movement wants with
 * the one the prop has. InitState has to come before Play and ResetState, since the pose that a
 * reset restores is settled there.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using Pellix.Props;
using Pellix.Tests.Levels;

namespace Pellix.Tests.Props;

public sealed class PropsMovementTests
{
    /// <summary>
    /// The body is kinematic and free of gravity, so the prop goes where its movement drives it and
    /// does not fall. The position is set before the movement is added, because a random movement
    /// goes back to it on reset.
    /// </summary>
    private static T Prop<T>(PlayScene play, Vector3 at) where T : BasePropsMovement, new()
    {
        var prop = play.Scene.CreateObject("Prop");
        prop.Transform.Position = at;
        var body = prop.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        prop.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return prop.AddComponent<T>();
    }

    /// <summary>
    /// Reduces a rotation to its turn about Z in degrees, the unit the nodes are configured in.
    /// </summary>
    private static float Angle(Quaternion q) => Rotations.Signed(Rotations.ToEuler(q).Z);

    [Fact]
    public void Node_turns_interpolate_as_normalised_quaternions_and_the_path_loops_back()
    {
        var play = new PlayScene();
        var movement = Prop<NodePropsMovement>(play, Vector3.Zero);
        movement.Configure([new PropsMoveNode(Vector2.Zero, 0f, Vector3.One, 2f), new PropsMoveNode(new Vector2(4f, 0f), 90f, Vector3.One, 2f)], PropsMoveType.PingPong);
        movement.InitState();
        movement.Play();

        // A quarter of the way, blending identity with a 90 degree turn gives w = 0.75 + 0.25 ×
        // 0.707 = 0.927 and z = 0.25 × 0.707 = 0.177, and 2 × atan(0.177 / 0.927) is 21.6 degrees.
        // Constant angular speed would give 22.5, so this value tells the two apart; half way,
        // both give 45.
        play.Host.Step(10);
        Assert.Equal(1f, movement.DesiredPosition.X, 3);
        Assert.Equal(21.6f, Angle(movement.DesiredRotation), 1);

        play.Host.Step(10);
        Assert.Equal(2f, movement.DesiredPosition.X, 3);
        Assert.Equal(45f, Angle(movement.DesiredRotation), 1);

        play.Host.StepSeconds(2.5f);
        Assert.True(movement.DesiredPosition.X < 4f - 0.5f, "from the last node the path returns to the first");
        Assert.True(movement.Transform.Position.X < 4f);
        Assert.True(movement.IsMoving);
    }

    [Fact]
    public void A_zero_duration_fails_when_its_segment_would_begin_and_the_prop_stays()
    {
        // Failures are collected in Scene.Exceptions instead of thrown out of the step, so the
        // test can see when the error appears.
        var play = new PlayScene(throwExceptions: false);
        var movement = Prop<NodePropsMovement>(play, Vector3.Zero);
        movement.Configure([new PropsMoveNode(Vector2.Zero, 0f, Vector3.One, 1f), new PropsMoveNode(new Vector2(2f, 0f), 0f, Vector3.One, 0f)], PropsMoveType.Loop);
        movement.InitState();
        movement.Play();

        play.Host.StepSeconds(0.5f);
        Assert.Empty(play.Scene.Exceptions);
        play.Host.StepSeconds(1.5f);
        var stoppedAt = movement.Transform.Position;
        play.Host.StepSeconds(1f);

        // One entry after a further second shows that the failing segment is not retried every
        // frame.
        var failure = Assert.Single(play.Scene.Exceptions);
        Assert.Contains("Duration can't be less or equal zero", failure, StringComparison.Ordinal);
        // The next segment may begin as soon as the prop is within ArrivalDistance of its node, so
        // the prop can stop slightly short of x = 2.
        Assert.InRange(stoppedAt.X, 2f - NodePropsMovement.ArrivalDistance - 0.01f, 2.01f);
        Assert.Equal(stoppedAt, movement.Transform.Position);
        Assert.True(movement.IsMoving);
    }

    [Fact]
    public void Reset_snaps_to_the_first_node_and_play_starts_afresh()
    {
        var play = new PlayScene();
        var movement = Prop<NodePropsMovement>(play, new Vector3(5f, 5f, 0f));
        movement.Configure([new PropsMoveNode(new Vector2(-1f, 1f), 30f, new Vector3(2f), 1f), new PropsMoveNode(new Vector2(1f, 1f), 0f, Vector3.One, 1f)], PropsMoveType.Loop);
        movement.InitState();
        Assert.Equal(new Vector3(-1f, 1f, 0f), movement.Transform.Position);
        Assert.Equal(new Vector3(2f), movement.Transform.LocalScale);
        movement.Play();
        play.Host.StepSeconds(0.6f);

        movement.ResetState();
        Assert.False(movement.IsMoving);
        Assert.Equal(new Vector3(-1f, 1f, 0f), movement.Transform.Position);
        Assert.Equal(30f, Angle(movement.Transform.Rotation), 2);
        movement.Play();
        play.Host.Step();
        // A restart has just left x = -1; carrying on from the 0.6 s already played would put it
        // near 0.2.
        Assert.True(movement.DesiredPosition.X < -0.8f);
    }

    [Fact]
    public void A_node_movement_without_nodes_leaves_the_prop_and_never_plays()
    {
        var play = new PlayScene();
        var movement = Prop<NodePropsMovement>(play, new Vector3(1f, 2f, 0f));
        movement.InitState();
        movement.Play();
        play.Host.Step(5);

        Assert.False(movement.IsMoving);
        Assert.Equal(new Vector3(1f, 2f, 0f), movement.Transform.Position);
    }

    [Fact]
    public void A_random_movement_travels_at_its_speed_and_never_stalls_on_a_target_in_reach()
    {
        var play = new PlayScene();
        var movement = Prop<RandomPropsMovement>(play, Vector3.Zero);
        // Ranges are given as minimum and maximum; equal ends make every draw the point (3, 0), so
        // the random target is known.
        movement.Configure(new Vector2(3f, 3f), new Vector2(0f, 0f), 2f);
        movement.InitState();
        movement.Play();

        Assert.Equal(new Vector3(3f, 0f, 0f), movement.TargetPosition);
        play.Host.StepSeconds(0.7f);
        Assert.Equal(1.5f, movement.CurrentPosition.X, 3);
        play.Host.StepSeconds(0.75f);
        Assert.Equal(3f, movement.CurrentPosition.X, 3);
        // Drawing the point it already stands on must leave the prop in place and still moving.
        play.Host.StepSeconds(1f);
        Assert.Equal(3f, movement.Transform.Position.X, 2);
        Assert.True(movement.IsMoving);
    }

    [Fact]
    public void A_random_movement_draws_its_next_target_once_the_prop_is_there_and_reset_puts_it_back()
    {
        var play = new PlayScene();
        var movement = Prop<RandomPropsMovement>(play, new Vector3(0f, 1f, 0f));
        movement.Configure(new Vector2(-2f, 2f), new Vector2(1f, 3f), 3f);
        movement.InitState();
        movement.Play();
        var targets = new List<Vector3> { movement.TargetPosition };

        for (var i = 0; i < 200; i++)
        {
            play.Host.Step();
            // A changed target means a redraw took place during this step, so the prop has to be
            // close to the previous one.
            if (movement.TargetPosition != targets[^1])
            {
                Assert.True(Vector3.Distance(movement.Transform.Position, targets[^1]) <= 0.1f);
                targets.Add(movement.TargetPosition);
            }
        }

        Assert.True(targets.Count >= 3);
        Assert.All(targets, t => Assert.True(t.X is >= -2f and <= 2f && t.Y is >= 1f and <= 3f));
        movement.ResetState();
        Assert.False(movement.IsMoving);
        Assert.Equal(new Vector3(0f, 1f, 0f), movement.Transform.Position);
    }

    [Fact]
    public void A_static_movement_puts_the_prop_back_on_reset()
    {
        var play = new PlayScene();
        var prop = play.Scene.CreateObject("Prop");
        prop.Transform.Position = new Vector3(1f, 2f, 0f);
        prop.Transform.Rotation = Rotations.AboutZ(20f);
        var movement = prop.AddComponent<StaticPropsMovement>();
        movement.InitState();
        // Moves the prop away after InitState has stored its pose, so that the reset has something
        // to undo.
        prop.Transform.Position = Vector3.Zero;
        prop.Transform.Rotation = Quaternion.Identity;

        movement.Play();
        movement.ResetState();

        Assert.False(movement.IsMoving);
        Assert.Equal(1f, prop.Transform.Position.X, 4);
        Assert.Equal(20f, Angle(prop.Transform.Rotation), 3);
    }
}
