/*
 * Checks the pose a body is drawn at, which can differ from its physics pose because frames and
 * physics steps run at different rates. Each test builds a small scene without gravity in a
 * headless host, advances it frame by frame and reads the drawn pose, both from the body and
 * through the physics world's matrix for a transform. One test covers free motion at several frame
 * rates, the other covers moves and pose writes made between steps.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Physics;
using static Pellix.Tests.Physics.CollisionTests;
using static Pellix.Tests.Physics.PhysicsBuild;

namespace Pellix.Tests.Physics;

public class DrawnPoseTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_body_and_what_it_carries_are_drawn_where_they_are_at_the_frame_time_evenly_spaced(float framesPerSecond)
    {
        Rigidbody ball = null!;
        Transform marker = null!;
        var host = new HeadlessHost(
            s =>
            {
                // With no gravity and nothing to hit, the ball keeps its 3 units a second, so its
                // place at any time is simply -2 + 3t.
                s.Physics.Gravity = Vector3.Zero;
                ball = Ball(s, new Vector3(-2f, 0f, 0f));
                ball.Velocity = new Vector3(3f, 0f, 0f);
                // The marker has no body of its own; it shows that a child is drawn with its
                // parent's drawn pose and not with the stepped one.
                marker = s.CreateObject("marker", ball.Transform).Transform;
                marker.LocalPosition = new Vector3(0f, 0.5f, 0f);
            },
            frameTime: 1f / framesPerSecond);
        var physics = host.Scene.Physics;

        var drawn = new List<float>();
        var stepped = new List<float>();
        // As many frames as the rate make one second of play.
        for (var frame = 0; frame < framesPerSecond; frame++)
        {
            host.Step();
            var time = host.Scene.Time.Time;
            ball.GetDrawnPose(out var position, out _);
            // At 60 frames a second, for example, frame 30 is at 0.5 s and the ball must be drawn
            // at x -0.5.
            Assert.Equal(-2f + (3f * time), position.X, 1e-3f);
            AssertNear(position + new Vector3(0f, 0.5f, 0f), physics.GetDrawnLocalToWorld(marker).Translation);
            drawn.Add(position.X);
            stepped.Add(ball.Position.X);
        }

        // The physics pose moves in steps of 0.06; the drawn one by the same amount every frame.
        var gaps = drawn.Zip(drawn.Skip(1), (a, b) => b - a).ToList();
        // That is 0.1 a frame at 30 frames a second, 0.05 at 60 and about 0.021 at 144.
        Assert.All(gaps, gap => Assert.Equal(3f / framesPerSecond, gap, 1e-3f));
        // Proves the rates really fall out of step: if the drawn pose were just the physics pose,
        // each pair would be equal and this would fail.
        Assert.Contains(stepped.Zip(drawn), pair => MathF.Abs(pair.First - pair.Second) > 0.01f);
    }

    [Fact]
    public void A_move_asked_for_between_steps_and_a_written_pose_are_drawn_at_once_and_never_slide_back()
    {
        Rigidbody racket = null!;
        var host = new HeadlessHost(
            s =>
            {
                s.Physics.Gravity = Vector3.Zero;
                racket = Racket(s, Vector3.Zero, new Vector3(1.2f, 0.2f, 1f));
            },
            frameTime: 1f / 60f);
        host.Step();
        var physics = host.Scene.Physics;

        // Asked for after the frame's steps (as input handlers do): drawn at the target already, then held there; the
        // frame drew the racket before the move too.
        AssertNear(Vector3.Zero, physics.GetDrawnLocalToWorld(racket.Transform).Translation);
        racket.MovePosition(new Vector3(2f, 0f, 0f));
        racket.MoveRotation(Rotations.AboutZ(6f));
        // No step has run since the request, so the target has to come from the pending move
        // itself.
        AssertNear(new Vector3(2f, 0f, 0f), physics.GetDrawnLocalToWorld(racket.Transform).Translation);
        // Four frames last about 0.067 s, long enough for physics steps of 0.02 s to carry out the
        // move while the drawn pose must not waver.
        for (var frame = 0; frame < 4; frame++)
        {
            host.Step();
            racket.GetDrawnPose(out var position, out var rotation);
            AssertNear(new Vector3(2f, 0f, 0f), position);
            Assert.Equal(6f, Rotations.Signed(Rotations.ToEuler(rotation).Z), 0.01f);
        }

        // A reset is drawn where it put the racket, and not slid to from the old place after the next step.
        racket.Transform.SetPositionAndRotation(new Vector3(0f, -3f, 0f), Quaternion.Identity);
        AssertNear(new Vector3(0f, -3f, 0f), physics.GetDrawnLocalToWorld(racket.Transform).Translation);
        // A blend between the old and new poses would show up here, for instance near (1, -1.5)
        // when halfway from (2, 0) to (0, -3).
        host.Step();
        AssertNear(new Vector3(0f, -3f, 0f), physics.GetDrawnLocalToWorld(racket.Transform).Translation);
    }
}
