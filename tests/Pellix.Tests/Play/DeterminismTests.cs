/*
 * Plays 900 frames twice with the same seed and finger path, and compares text traces of the
 * ball's position and velocity and the kick count, taken every 30 frames.
 */
using System.Numerics;

namespace Pellix.Tests.Play;

public class DeterminismTests
{
    [Fact]
    public void The_same_seed_and_input_give_the_same_run()
    {
        Assert.Equal(Run(seed: 3), Run(seed: 3));
    }

    private static string Run(int seed)
    {
        var room = new RoomFixture(seed: seed);
        room.Finger.PressTouch(new Vector2(500f, 300f));
        var trace = new System.Text.StringBuilder();
        for (var i = 0; i < 900; i++)
        {
            room.Finger.MoveTouch(new Vector2(540f + (200f * MathF.Sin(i * 0.03f)), 300f + (i % 40)));
            room.Host.Step();
            // Brings back a ball that has fallen past y = -6, so the remaining samples still cover
            // play.
            if (room.Room.Ball.Transform.Position.Y < -6f) room.PlayReset();
            if (i % 30 == 0) trace.Append(room.Room.Ball.Transform.Position).Append(room.Room.Ball.Rb.Velocity).Append(room.Kicks).Append(';');
        }

        return trace.ToString();
    }
}
