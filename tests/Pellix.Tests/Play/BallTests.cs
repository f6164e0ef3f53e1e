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
        if (expected > 0) Assert.True(Vector3.Dot(Vector3.Normalize(ball.Rb.Velocity), direction) > 0.9999f);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.49f, false)]
    public void Racket_contact_switches_off_once_the_ball_is_half_a_unit_below_it(float depth, bool ignored)
    {
        var room = new RoomFixture(r => r.Room.racketStartPos = new Vector3(0f, -3f, 0f));
        room.PlayReset();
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
        Assert.Equal(0, ball.Trail.PointCount);
        room.Host.Step(3);

        Assert.True(ball.IsFreeze);
        Assert.Equal(Vector3.Zero, ball.Rb.Velocity);
        Assert.Equal(room.Room.Room.ballStartPos, ball.Transform.Position);
    }
}
