/*
 * Checks how hard and which way the racket kicks, how it follows a finger, and how the ball's
 * shadow and the racket model react to the ball. Except for the plain kick speed test, each test
 * builds a RoomFixture and steps its host, because touches, movement and visuals are taken up as
 * frames run. The expected numbers are worked out from the settings on a screen of 1080 x 1920, at
 * 1/60 s a frame and 1/50 s a physics step.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Play;

namespace Pellix.Tests.Play;

public class RacketTests
{
    /// <summary>
    /// The speeds follow 10 + 6 * clamp(deltaY / 0.02, -0.5, 1): 0.01 gives 10 + 6 * 0.5 = 13, 0.05
    /// stops at 16, and both downward swipes give 7, which is half of addBeatForce lost.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.01f, 13f)]
    [InlineData(0.05f, 16f)]
    [InlineData(-0.01f, 7f)]
    [InlineData(-0.1f, 7f)]
    public void Kick_speed_grows_with_the_upward_swipe_and_loses_at_most_half_on_a_downward_one(float deltaY, float speed)
    {
        var racket = new Racket { initBeatForce = 10f, addBeatForce = 6f, maxDelta = 0.02f };
        Assert.Equal(speed, racket.KickSpeed(deltaY), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    [InlineData(-15f)]
    public void A_ball_dropped_on_the_racket_leaves_straight_out_of_its_face(float roll)
    {
        var room = new RoomFixture(r => r.Room.racketStartPos = new Vector3(0f, -3f, 0f));
        room.Room.Racket.Transform.Rotation = Rotations.AboutZ(roll);
        var ball = room.Room.Ball;
        ball.Transform.Position = new Vector3(0f, -1.5f, 0f);
        ball.IsFreeze = false;

        Assert.True(room.Host.StepUntil(() => room.Kicks > 0, 120));
        room.Host.Step();

        var v = ball.Rb.Velocity;
        // Angle from straight up in degrees, positive anticlockwise to match AboutZ: a roll of 15
        // sends the ball along (-0.26, 0.97), and atan2(0.26, 0.97) is 15 degrees.
        var angle = MathF.Atan2(-v.X, v.Y) * 180f / MathF.PI;
        Assert.Equal(roll, angle, 0.5f);
        // With no swipe the kick is initBeatForce alone; more slack is left below than above
        // because gravity slows the ball after the kick.
        Assert.InRange(v.Length(), room.Room.Racket.initBeatForce - 0.5f, room.Room.Racket.initBeatForce + 0.1f);
    }

    [Fact]
    public void Racket_screen_point_is_clamped_to_the_border_and_rolls_toward_it()
    {
        var room = new RoomFixture(r =>
        {
            r.Movement.racketScreenBorder = new Rect(0.1f, 0.05f, 0.9f, 0.5f);
            r.Movement.racketOffset = Vector3.Zero;
            r.Movement.racketRotate = 12f;
        });
        var racket = room.Room.Racket.Transform;

        room.Finger.PressTouch(new Vector2(1000f, 2000f));
        room.Host.Step(2);
        // The touch lies outside the border, so it is pulled to the upper right corner: 0.9 * 1080
        // = 972 and 0.5 * 1920 = 960. The right edge also gives the full roll of 12.
        var expected = room.Camera.ScreenPointToRay(new Vector3(972f, 960f, 0f));
        var onPlane = expected.GetPoint(-expected.Origin.Z / expected.Direction.Z);
        Assert.True(Vector3.Distance(onPlane, racket.Position) < 1e-3f, $"{racket.Position} vs {onPlane}");
        Assert.Equal(12f, Rotations.Signed(racket.EulerAngles.Z), 0.01f);

        room.Finger.ReleaseTouch();
        room.Host.Step();
        room.Finger.PressTouch(new Vector2(540f, 10f));
        room.Host.Step(2);
        var screen = room.ScreenOf(racket.Position);
        Assert.Equal(540f, screen.X, 0.5f);
        // The lower border is 0.05 * 1920 = 96. At mid-screen, x = 540, the racket is level.
        Assert.Equal(96f, screen.Y, 0.5f);
        Assert.Equal(0f, Rotations.Signed(racket.EulerAngles.Z), 0.01f);
    }

    [Fact]
    public void DeltaY_measures_the_last_move_and_times_out()
    {
        var room = new RoomFixture(r => r.Movement.racketScreenBorder = new Rect(0f, 0f, 1f, 1f));
        var movement = room.Room.Movement;
        room.Finger.PressTouch(new Vector2(540f, 500f));
        room.Host.Step();

        room.Finger.MoveTouch(new Vector2(540f, 548f));
        room.Host.Step();
        // DeltaY is a share of the screen height: 48 / 1920 = 0.025.
        Assert.Equal(0.025f, movement.DeltaY, 5);

        room.Finger.MoveTouch(new Vector2(540f, 500f));
        room.Host.Step();
        Assert.Equal(-0.025f, movement.DeltaY, 5);

        // Held still: the value lasts deltaMoveDuration (0.1 s), then falls to 0.
        room.Host.Step(5);
        // Five frames are about 0.083 s, still inside the 0.1 s; the two that follow make 0.117 s,
        // past it.
        Assert.Equal(-0.025f, movement.DeltaY, 5);
        room.Host.Step(2);
        Assert.Equal(0f, movement.DeltaY);

        room.Finger.MoveTouch(new Vector2(540f, 600f));
        room.Host.Step();
        room.Finger.ReleaseTouch();
        room.Host.Step();
        // Releasing the finger drops the value at once, before the 0.1 s is over.
        Assert.Equal(0f, movement.DeltaY);
    }

    [Fact]
    public void Waiting_play_starts_on_the_first_touch_and_frozen_play_ignores_touches()
    {
        var room = new RoomFixture();
        var reports = new List<bool>();
        room.Room.Movement.OnTimeChanged += reports.Add;

        room.Room.Movement.IsFreeze = true;
        room.Finger.PressTouch(new Vector2(300f, 300f));
        room.Host.Step(3);
        // With the movement frozen the touch must not start play, so the ball stays frozen too.
        Assert.True(room.Room.Ball.IsFreeze);
        room.Finger.ReleaseTouch();
        room.Host.Step();

        room.PlayReset();
        room.Finger.PressTouch(new Vector2(300f, 300f));
        room.Host.Step();
        // The list has been filling since before the frozen touch, so a report from that part
        // would show up here as an extra entry.
        Assert.Equal([true, false], reports);
        Assert.False(room.Room.Ball.IsFreeze);
    }

    /// <summary>
    /// The scale is 1 - height / 4 for heights 0 to 4 and 0 outside them; alpha is 0.05 + 0.5 *
    /// scale. Height 1 gives 0.75 and 0.425.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, 0.05f)]
    [InlineData(0f, 1f, 0.55f)]
    [InlineData(1f, 0.75f, 0.425f)]
    [InlineData(2f, 0.5f, 0.3f)]
    [InlineData(4f, 0f, 0.05f)]
    [InlineData(6f, 0f, 0.05f)]
    public void The_ball_shadow_grows_and_darkens_as_the_ball_comes_down_to_the_racket(float height, float scale, float alpha)
    {
        var room = new RoomFixture();
        var shadow = room.Scene.FindObjectOfType<BallShadow>()!;
        room.Room.Ball.Transform.Position = room.Room.Racket.Transform.Position + new Vector3(0.7f, height, 0f);
        room.Host.Step();

        Assert.Equal(new Vector3(scale), shadow.Transform.LocalScale);
        Assert.Equal(alpha, shadow.mesh.SharedMaterial!.GetColor(Pellix.Platform.Rendering.Material.BaseColor).A, 4);
        Assert.Equal(room.Room.Ball.Transform.Position.X, shadow.Transform.Position.X, 4);
    }

    /// <summary>
    /// Height 0.8 has nearness 1 - 0.8 / 2 = 0.6, so the angle is -10 + 30 * 0.36 = 0.8. With dx =
    /// 2.5 the ball is outside the zone and the model stays at rest, its 350 degrees read as -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 0.8f)]
    [InlineData(0f, 1.2f, -5.2f)]
    [InlineData(0f, 1.6f, -8.8f)]
    [InlineData(2.5f, 0.8f, -10f)]
    public void The_racket_model_tips_toward_a_ball_in_its_near_zone(float dx, float height, float angle)
    {
        // Impact distance 2, tip 20, rest at 350: from -10 the model tips by 30 times the nearness squared.
        var room = new RoomFixture(r => r.Room.Scene.Physics.Gravity = Vector3.Zero);
        var model = room.Scene.FindObjectOfType<RacketGraphics>()!;
        var ball = room.Room.Ball;
        ball.IsFreeze = false;
        ball.Transform.Position = room.Room.Racket.Transform.Position + new Vector3(dx, height, 0f);
        room.Host.Step(3);

        Assert.Equal(dx == 0f, model.Interact);
        Assert.Equal(angle, Rotations.Signed(model.Transform.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void Shadow_and_model_follow_the_ball_and_racket_as_drawn_between_physics_steps()
    {
        // Frames of 1/60 s against steps of 1/50 s: most frames fall between two steps. The finger drags the
        // racket meanwhile (unrolled, so that the shadow's offset on it is the offset across the screen).
        var room = new RoomFixture(r =>
        {
            r.Room.Scene.Physics.Gravity = Vector3.Zero;
            r.Movement.racketRotate = 0f;
        });
        var physics = room.Scene.Physics;
        var shadow = room.Scene.FindObjectOfType<BallShadow>()!;
        var model = room.Scene.FindObjectOfType<RacketGraphics>()!;
        var ball = room.Room.Ball;
        ball.IsFreeze = false;
        ball.Transform.Position = room.Room.Racket.Transform.Position + new Vector3(0f, 1f, 0f);
        ball.Rb.Velocity = new Vector3(3f, 1f, 0f);
        room.Finger.PressTouch(new Vector2(400f, 300f));
        room.Host.Step();

        for (var frame = 0; frame < 12; frame++)
        {
            room.Finger.MoveTouch(new Vector2(400f + (frame * 25f), 300f));
            room.Host.Step();
            // The expected values come from the drawn poses. At speed 3 a physics step carries the
            // ball 0.06 sideways, so a follower that read the stepped pose could be off by far
            // more than the four decimals allow.
            var drawnBall = physics.GetDrawnLocalToWorld(ball.Transform).Translation;
            var drawnModel = physics.GetDrawnLocalToWorld(model.Transform).Translation;
            Assert.Equal(drawnBall.X, physics.GetDrawnLocalToWorld(shadow.Transform).Translation.X, 4);
            var e = 1f - Math.Clamp((drawnBall.Y - drawnModel.Y) / shadow.maxDistance, 0f, 1f);
            Assert.Equal(e, shadow.Transform.LocalScale.X, 4);
            // The nearness rule of the tipping test, worked out anew each frame from the drawn
            // heights.
            var t = Math.Clamp(1f - (MathF.Abs(drawnBall.Y - drawnModel.Y) / model.impactDistance), 0f, 1f);
            Assert.Equal(-10f + (30f * t * t), Rotations.Signed(model.Transform.LocalEulerAngles.X), 2);
        }
    }
}
