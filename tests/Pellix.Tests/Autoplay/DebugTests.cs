/*
 * Plays a few stages and writes each kick, each fall and the resulting attempt count to the test
 * output. It asserts nothing, so it fails only when something throws.
 */
using Xunit.Abstractions;

namespace Pellix.Tests.Autoplay;

public sealed class DebugTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(5, 2)]
    public void Trace(int level, int stage)
    {
        var play = new AutoplayScene();
        // Both handlers are attached before PlayStage, so the trace includes the first kick.
        play.Room.Racket.OnBallBeated += () =>
        {
            var b = play.Room.Ball;
            output.WriteLine($"{play.Scene.Time.Time:0.00} kick at {b.Transform.Position.X:0.00},{b.Transform.Position.Y:0.00} v {b.Rb.Velocity.X:0.00},{b.Rb.Velocity.Y:0.00} racket {play.Room.Racket.Transform.Position.X:0.00},{play.Room.Racket.Transform.Position.Y:0.00} dy {play.Room.Movement.DeltaY:0.000}");
        };
        play.Room.FallZone.OnBallFalled += () => output.WriteLine($"{play.Scene.Time.Time:0.00} FALL");
        var attempts = play.PlayStage(new LevelCoords(level, stage), 3, 30f);
        output.WriteLine($"attempts {attempts}");
    }
}
