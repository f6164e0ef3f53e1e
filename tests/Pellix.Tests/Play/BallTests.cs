/*
 * Checks the ball's rules in a whole play room: its speed cap, when it stops meeting the racket,
 * what a reset restores, and the screen marker that tracks it. Each test builds a RoomFixture,
 * sets the state it needs and steps the host before reading results. Tests that need the ball to
 * fly clear IsFreeze first, since a frozen ball stays where it is put.
 */
using System.Numerics;
using Pellix.Play;

namespace Pellix.Tests.Play;

public class BallTests
{
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void Speed_is_capped_each_physics_step_keeping_direction(float factor, float expected)
    {
        var room = new RoomFixture(r => r.Room.Scene.Physics.Gravity = Vector3.Zero);
        var ball = room.Room.Ball;
        ball.IsFreeze = false;
        var max = ball.maxVelocity;
        var direction = Vector3.Normalize(new Vector3(0.6f, 0.8f, 0f));
        ball.Rb.Velocity = direction * max * factor;

        room.Host.Step(2);

        Assert.Equal(max * expected, ball.Rb.Velocity.Length(), 3);
        // A zero velocity has no direction: normalising it gives NaN, which would fail the
        // comparison.
        if (expected > 0) Assert.True(Vector3.Dot(Vector3.Normalize(ball.Rb.Velocity), direction) > 0.9999f);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.49f, false)]
    public void Racket_contact_switches_off_once_the_ball_is_half_a_unit_below_it(float depth, bool ignored)
    {
        var room = new RoomFixture(r => r.Room.racketStartPos = new Vector3(0f, -3f, 0f));
        room.PlayReset();
        // The reset left the ball frozen, so the depth holds through both steps: 0.5 gives y =
        // -3.5, just enough to switch contact off, and 0.49 gives -3.49, not enough.
        room.Room.Ball.Transform.Position = new Vector3(2f, -3f - depth, 0f);
        room.Host.Step(2);

        Assert.Equal(ignored, room.Scene.Physics.GetIgnoreLayerCollision(PhysicsLayers.BALL, PhysicsLayers.RACKET));
        room.PlayReset();
        Assert.False(room.Scene.Physics.GetIgnoreLayerCollision(PhysicsLayers.BALL, PhysicsLayers.RACKET));
    }

    [Fact]
    public void Reset_stops_a_flying_ball_at_the_start_frozen_with_its_trail_cleared()
    {
        var room = new RoomFixture();
        var ball = room.Room.Ball;
        ball.IsFreeze = false;
        room.Host.Step(20);
        Assert.True(ball.Trail!.PointCount > 0);

        room.PlayReset();
        // Read before the next step, so the reset itself must have emptied the trail.
        Assert.Equal(0, ball.Trail.PointCount);
        room.Host.Step(3);

        Assert.True(ball.IsFreeze);
        Assert.Equal(Vector3.Zero, ball.Rb.Velocity);
        Assert.Equal(room.Room.Room.ballStartPos, ball.Transform.Position);
    }

    /// <summary>
    /// The expected alpha rises evenly over the top tenth of the screen, (y - 0.9) / 0.1 held to
    /// 0..1, so y = 0.95 gives 0.5. The slider is x held to 0..1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(0.25f, 0.9f, 0f, 0.25f)]
    [InlineData(0.8f, 0.95f, 0.5f, 0.8f)]
    [InlineData(-0.2f, 1f, 1f, 0f)]
    [InlineData(1.3f, 1.2f, 1f, 1f)]
    public void The_ball_marker_follows_the_ball_across_and_fades_in_near_the_top(float x, float y, float alpha, float slider)
    {
        var room = new RoomFixture();
        var marker = room.Scene.FindObjectOfType<BallUIPosition>()!;
        var screen = Pellix.Platform.Rendering.Screen.Of(room.Scene);
        var ray = room.Camera.ScreenPointToRay(new Vector3(x * screen.Width, y * screen.Height, 0f));
        // The point where the ray meets the plane z = 0: z along the ray is Origin.Z + t *
        // Direction.Z, which is 0 at this t.
        room.Room.Ball.Transform.Position = ray.GetPoint(-ray.Origin.Z / ray.Direction.Z);
        room.Host.Step();

        Assert.Equal(alpha, marker.handle.Color.A, 3);
        Assert.Equal(slider, marker.GetComponent<Pellix.Platform.UI.Slider>()!.Value, 3);
    }

    [Fact]
    public void The_ball_marker_follows_the_ball_as_drawn_between_physics_steps()
    {
        var room = new RoomFixture(r => r.Room.Scene.Physics.Gravity = Vector3.Zero);
        var marker = room.Scene.FindObjectOfType<BallUIPosition>()!;
        var slider = marker.GetComponent<Pellix.Platform.UI.Slider>()!;
        var ball = room.Room.Ball;
        ball.IsFreeze = false;
        ball.Rb.Velocity = new Vector3(4f, 0f, 0f);
        room.Host.Step();

        for (var frame = 0; frame < 12; frame++)
        {
            room.Host.Step();
            // The drawn pose can differ from the body's position at the last physics step, so a
            // marker that read the latter would miss.
            var drawn = room.ScreenOf(room.Scene.Physics.GetDrawnLocalToWorld(ball.Transform).Translation);
            Assert.Equal(drawn.X / Pellix.Platform.Rendering.Screen.Of(room.Scene).Width, slider.Value, 4);
        }
    }
}
