using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using static Pellix.Tests.Physics.CollisionTests;
using static Pellix.Tests.Physics.PhysicsBuild;

namespace Pellix.Tests.Physics;

public class KinematicMoveTests
{
    /// <summary>
    /// Half the racket's length, so its leading end is at its position plus 0.6 while it lies flat.
    /// </summary>
    private const float HalfLength = 0.6f;
    private const float BallRadius = 0.15f;

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(6f)]
    public void A_racket_move_of_any_length_arrives_in_the_next_step_and_pushes_the_ball_on_its_way(float distance)
    {
        Rigidbody racket = null!, ball = null!;
        var host = Host(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            racket = Racket(s, new Vector3(-3f, -2f, 0f), new Vector3(2f * HalfLength, 0.2f, 1f));

            // Halfway along the path, in front of the racket's end.
            ball = Ball(s, new Vector3(-3f + HalfLength + BallRadius + 0.02f + (distance / 2f), -2f, 0f), BallRadius);
        });
        host.Step();

        // For a distance of 3 the racket's end goes from -2.4 to 0.6 in one step, 150 units a
        // second, with the ball's centre starting at -0.73. The ball must be pushed ahead, not
        // jumped over.
        var target = new Vector3(-3f + distance, -2f, 0f);
        racket.MovePosition(target);
        racket.MoveRotation(Rotations.AboutZ(-6f));
        host.Step();

        AssertNear(target, racket.Position);
        Assert.Equal(-6f, Rotations.Signed(racket.Transform.EulerAngles.Z), 0.01f);
        Assert.True(ball.Position.X > racket.Position.X + HalfLength, $"the racket at {racket.Position} passed the ball at {ball.Position}");
        Assert.True(ball.Velocity.X > 0f, $"ball velocity {ball.Velocity}");

        // Nothing pulls it on or back afterwards.
        host.Step(3);
        AssertNear(target, racket.Position);
    }

    public static TheoryData<string, Vector3, float> WritesInTheFrameOfAMove => new()
    {
        // What the frame does after asking for a move to (2, -1) rolled by 6 degrees; where the racket ends, and its roll.
        { "reset of position and rotation", new Vector3(0f, -3f, 0f), 0f },
        { "position write only", new Vector3(0f, -3f, 0f), 6f },
        { "scale write only", new Vector3(2f, -1f, 0f), 6f },
        { "position write, then a new move", new Vector3(-1f, -1f, 0f), 6f },
    };

    [Theory]
    [MemberData(nameof(WritesInTheFrameOfAMove))]
    public void A_transform_write_after_a_move_cancels_it_and_a_move_after_a_write_goes_ahead(string write, Vector3 expected, float roll)
    {
        Rigidbody racket = null!;
        var host = Host(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            racket = Racket(s, new Vector3(1f, -2f, 0f), new Vector3(1.2f, 0.2f, 1f));
        });
        host.Step();

        racket.MovePosition(new Vector3(2f, -1f, 0f));
        racket.MoveRotation(Rotations.AboutZ(6f));
        var t = racket.Transform;
        // Position and roll are cancelled separately: a position write drops only the position
        // target, so the roll of 6 still arrives. A scale write drops neither. The default branch
        // serves the fourth row, where the later move wins over the written place.
        switch (write)
        {
            case "reset of position and rotation":
                t.Rotation = Quaternion.Identity;
                t.Position = new Vector3(0f, -3f, 0f);
                break;
            case "position write only":
                t.Position = new Vector3(0f, -3f, 0f);
                break;
            case "scale write only":
                t.LocalScale = new Vector3(1.1f, 1f, 1f);
                break;
            default:
                t.Position = new Vector3(0f, -3f, 0f);
                racket.MovePosition(new Vector3(-1f, -1f, 0f));
                break;
        }

        host.Step();
        AssertNear(expected, racket.Position);
        Assert.Equal(roll, Rotations.Signed(t.EulerAngles.Z), 0.01f);

        // A cancelled target that was only postponed would pull the racket away in these steps.
        host.Step(3);
        AssertNear(expected, racket.Position);
    }

    [Fact]
    public void A_scripted_pass_enters_and_leaves_a_trigger_in_the_steps_that_begin_and_end_the_overlap()
    {
        ContactRecorder zoneCalls = null!;
        var host = Host(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            var ball = Ball(s, new Vector3(-2f, 0f, 0f));
            ball.Velocity = new Vector3(5f, 0f, 0f);
            var zone = Box(s, Vector3.Zero, new Vector3(1f, 1f, 1f), "zone");
            zone.IsTrigger = true;
            zoneCalls = Record(zone);
        });

        // One step a frame, 0.1 units a step: after step k the ball's centre is at -2 + 0.1 k. Its edge (radius 0.25)
        // first reaches the zone's (x -0.5) in step 13 (x -0.7) and last touches it in step 27 (x 0.7).
        host.Step(40);

        Assert.Equal(["enter ball", "exit ball"], zoneCalls.Heard);
        // Frame numbers equal step numbers here. The exit comes in step 28, the first without
        // overlap: the centre is at 0.8 and the trailing edge at 0.55, past the zone's 0.5.
        Assert.Equal([13, 28], zoneCalls.HeardInFrame);
    }

    /// <summary>
    /// A body writing its pose back after a step tells its transform only what changed: everything under a prop that
    /// glides is moved once, and one that stands still or only slides keeps its turn as it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, false)]
    [InlineData(1.5f, 0f, true, false)]
    [InlineData(0f, 2f, false, true)]
    [InlineData(1.5f, 2f, true, true)]
    public void A_body_writes_back_only_what_its_step_changed(float speed, float spin, bool moves, bool turns)
    {
        Rigidbody body = null!;
        var host = Host(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            body = Ball(s, new Vector3(0f, 1f, 0f));
        });
        host.Step();
        body.Velocity = new Vector3(speed, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 0f, spin);
        var t = body.Transform;
        var (pose, position, rotation) = (t.PoseVersion, t.PositionVersion, t.RotationVersion);

        host.Step();

        Assert.Equal(moves || turns, t.PoseVersion != pose);
        Assert.Equal(moves, t.PositionVersion != position);
        Assert.Equal(turns, t.RotationVersion != rotation);
        Assert.Equal(moves, t.Position.X > 0f);
    }

    /// <summary>
    /// A body keeps the last turn it split and composed; asked for the same turn again, another, a tilted one or an
    /// earlier one, it ends each step at the turn asked for, its tilt kept off the plane.
    /// </summary>
    [Fact]
    public void A_body_turned_step_by_step_ends_each_step_at_the_turn_asked_for()
    {
        Rigidbody racket = null!;
        var host = Host(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            racket = Racket(s, new Vector3(0f, 1f, 0f), new Vector3(1f, 0.2f, 1f));
        });
        var tilted = Rotations.AboutZ(10f) * Rotations.Euler(30f, 0f, 0f);
        Quaternion[] turns =
        [
            Quaternion.Identity, Rotations.Euler(30f, 0f, 0f), Rotations.AboutZ(10f), Rotations.AboutZ(10f), Rotations.AboutZ(-20f),
            tilted, tilted, Rotations.AboutZ(10f), Quaternion.Identity,
        ];
        foreach (var turn in turns)
        {
            racket.MoveRotation(turn);
            host.Step();
            var rotation = racket.Transform.Rotation;
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, turn)) > 0.99999f, $"asked for {turn}, got {rotation}");
        }

        // Standing still afterwards, the last turn stays.
        host.Step(2);
        Assert.True(MathF.Abs(Quaternion.Dot(racket.Transform.Rotation, Quaternion.Identity)) > 0.99999f);
    }
}
