using System.Numerics;
using Pellix.Autoplay;
using Pellix.Platform.Physics;
using Pellix.Play;

namespace Pellix.Tests.Game;

public class StuckBallTests
{
    [Fact]
    public void A_ball_wedged_between_the_wall_and_an_edge_counts_as_fallen_a_second_after_it_stops()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        game.Tap();
        Assert.False(game.Ball.IsFreeze);

        // An edge 0.45 from the wall's inner face, as a ring's collider left it: the ball (0.5 across) sits on both.
        var wall = game.Parts.Room.Walls.leftBox;
        var face = wall.Transform.Position.X + wall.Center.X + (wall.Size.X * 0.5f);
        var edge = game.Scene.CreateObject("edge");
        edge.Transform.Position = new Vector3(face + 0.45f + 0.5f, 1f, 0f);
        edge.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.4f, 1f);
        game.Ball.Transform.Position = new Vector3(face + 0.225f, 1.6f, 0f);
        game.Ball.Rb.Velocity = Vector3.Zero;

        Assert.True(game.Host.StepUntil(() => game.Ball.Rb.Velocity.Length() < Room.StillSpeed, 120), "the ball never came to rest");
        var stoppedAt = game.Scene.Time.Time;
        var falls = 0;
        game.Parts.Room.Room.FallZone.OnBallFalled += () => falls++;
        Assert.True(game.Host.StepUntil(() => falls > 0, 240), $"the ball stayed at {game.Ball.Transform.Position}");

        // The same path as a fall into the zone: the stage starts again, the ball frozen at its start.
        Assert.InRange(game.Scene.Time.Time - stoppedAt, Room.StillFallSeconds - 0.05f, Room.StillFallSeconds + 0.5f);
        Assert.Equal(1, falls);
        Assert.True(game.Ball.IsFreeze);
    }

    [Fact]
    public void A_bouncing_ball_never_counts_as_still()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        game.Tap();

        // Thrown straight up, it is still only for an instant at the top.
        game.Ball.Transform.Position = new Vector3(0f, 0f, 0f);
        game.Ball.Rb.Velocity = new Vector3(0f, 8f, 0f);
        var falls = 0;
        game.Parts.Room.Room.FallZone.OnBallFalled += () => falls++;
        game.Host.StepSeconds(1.4f);

        Assert.Equal(0, falls);
    }

    [Fact]
    public void A_ball_waiting_for_the_first_touch_never_counts_as_fallen()
    {
        using var game = new GameFixture(GameFixture.Accepted());

        var falls = 0;
        game.Parts.Room.Room.FallZone.OnBallFalled += () => falls++;
        game.Host.StepSeconds(5f);

        Assert.True(game.Ball.IsFreeze);
        Assert.Equal(0, falls);
    }

    [Fact]
    public void Autoplay_that_gave_up_on_a_ball_that_never_falls_presses_restart()
    {
        var mouse = new AutoplayInput();
        using var game = new GameFixture(GameFixture.Accepted(), autoplay: mouse);
        var firstScene = game.Parts;
        Assert.True(game.Host.StepUntil(() => !game.Ball.IsFreeze, 600));

        // A ball kept circling high in a corner: neither still nor falling, so only a restart gets play going again.
        var frames = 0;
        var limit = (int)((AutoplayDriver.GiveUpSeconds + AutoplayDriver.RestartSeconds + 10f) / game.Host.FrameTime);
        while (ReferenceEquals(game.Parts, firstScene) && frames++ < limit)
        {
            game.Ball.Transform.Position = new Vector3(-2.2f + (0.2f * MathF.Sin(frames * 0.1f)), 4f, 0f);
            game.Ball.Rb.Velocity = new Vector3(1f, 0f, 0f);
            game.Host.Step();
        }

        Assert.NotSame(firstScene, game.Parts);
        Assert.InRange(frames * game.Host.FrameTime, AutoplayDriver.GiveUpSeconds + AutoplayDriver.RestartSeconds - 1f, AutoplayDriver.GiveUpSeconds + AutoplayDriver.RestartSeconds + 2f);
        Assert.Empty(game.Scene.Exceptions);
    }
}
