/*
 * Plays a minute with a scripted finger that follows the ball, and checks that the ball neither
 * falls nor slips through the racket, that kicks keep coming, and that it stays within the side
 * limits.
 */
using System.Numerics;

namespace Pellix.Tests.Play;

public class RallyTests
{
    [Fact]
    public void A_scripted_finger_keeps_the_ball_up_for_a_minute_without_tunnelling()
    {
        var room = new RoomFixture(seed: 7);
        var ball = room.Room.Ball.Transform;
        var racket = room.Room.Racket.Transform;
        var finger = new Vector2(540f, 300f);
        room.Finger.PressTouch(finger);
        room.Host.Step();

        var frames = (int)(60f / room.Host.FrameTime);
        var maxAbsX = 0f;
        for (var i = 0; i < frames; i++)
        {
            // Follow the ball with the racket; swipe up a little as it comes down close.
            var target = room.ScreenOf(new Vector3(ball.Position.X, racket.Position.Y, 0f));
            var falling = room.Room.Ball.Rb.Velocity.Y < 0f && ball.Position.Y - racket.Position.Y < 1.2f;
            // The 12 pixels add up frame by frame while the ball comes down close, so the racket
            // is still rising when they meet; otherwise it returns to 300.
            finger = new Vector2(target.X, falling ? finger.Y + 12f : 300f);
            room.Finger.MoveTouch(finger);
            room.Host.Step();

            maxAbsX = MathF.Max(maxAbsX, MathF.Abs(ball.Position.X));
            // Half a unit below the racket with no fall counted means the ball went through; a
            // counted fall is left to the check after the loop.
            Assert.True(ball.Position.Y > racket.Position.Y - 0.5f || room.Falls > 0, $"ball passed the racket at frame {i}");
        }

        Assert.Equal(0, room.Falls);
        Assert.InRange(room.Kicks, 20, 1000);
        Assert.True(maxAbsX < 2.8f, $"ball reached x {maxAbsX}");
    }
}
