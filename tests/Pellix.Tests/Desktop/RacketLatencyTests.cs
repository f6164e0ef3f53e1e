using System.Numerics;
using Pellix.Platform;
using Pellix.Tests.Play;

namespace Pellix.Tests.Desktop;

public class RacketLatencyTests
{
    [Theory]
    [InlineData(40f)]
    [InlineData(700f)]
    public void The_racket_is_drawn_at_the_fingers_new_place_in_the_frame_that_samples_it(float stride)
    {
        // The whole screen is the racket's zone here, so that the finger's places are never clamped to the authored border.
        var room = new RoomFixture(r =>
        {
            r.Movement.racketOffset = Vector3.Zero;
            r.Movement.racketScreenBorder = new Rect(0f, 0f, 1f, 1f);
        });
        var racket = room.Room.Racket.Transform;
        var drawn = Vector3.Zero;
        room.Host.Draw = () => drawn = room.Scene.Physics.GetDrawnLocalToWorld(racket).Translation;
        room.Finger.PressTouch(new Vector2(200f, 400f));
        room.Host.Step(3);

        // Steps and frames interleave unevenly at 60 frames a second; every frame must show the latest finger,
        // after a small move as after a flick across the screen.
        var x = 200f;
        for (var frame = 0; frame < 12; frame++)
        {
            x = frame % 2 == 0 ? 200f + stride : 200f;
            room.Finger.MoveTouch(new Vector2(x, 400f));
            room.Host.Step();
            var screen = room.ScreenOf(drawn);
            Assert.True(MathF.Abs(screen.X - x) < 0.5f, $"frame {frame}: finger at x {x}, racket drawn at {screen.X}");
        }

        // And the physics pose gets there in the next step.
        room.Host.Step(2);
        Assert.Equal(x, room.ScreenOf(racket.Position).X, 0.5f);
    }
}
