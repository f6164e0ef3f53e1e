using System.Numerics;
using Pellix.Autoplay;
using Pellix.Levels.Goals;
using Pellix.Platform;
using Pellix.Platform.Physics;
using Pellix.Play;

namespace Pellix.Tests.Game;

public class StuckBallTests
{
    public static TheoryData<string> Wedges => new() { "between the wall and an edge", "carried by a bobbing prop", "carried to and fro by a sliding bar" };

    [Theory]
    [MemberData(nameof(Wedges))]
    public void A_wedged_ball_resets_play_on_the_same_stage_and_costs_the_player_nothing(string wedge)
    {
        using var game = new GameFixture(GameFixture.Accepted(coins: 30));
        game.Tap();
        game.Host.StepSeconds(0.3f);
        game.Kick();
        var stage = game.Parts.LevelManager.CurrentStage!;
        var goal = Assert.IsType<StageBeatGoal>(stage.Goal);
        Assert.Equal(1, goal.CurrentBeatCount);
        var room = game.Parts.Room.Room;
        var falls = 0;
        room.FallZone.OnBallFalled += () => falls++;
        var stillFor = wedge == "carried to and fro by a sliding bar" ? StillBall.CarriedSeconds : StillBall.Seconds;
        var wedgedAt = wedge switch
        {
            "between the wall and an edge" => WedgeAgainstTheWall(game),
            "carried by a bobbing prop" => CarryOnAMovingProp(game, new Vector3(0f, 0.1f, 0f)),
            _ => CarryOnAMovingProp(game, new Vector3(1.5f, 0f, 0f)),
        };

        // Still, though a carried ball is never slow: reset once it stopped getting anywhere (held in place) or up and
        // down (carried sideways).
        Assert.True(game.Host.StepUntil(() => game.Ball.IsFreeze, 360), $"the ball stayed at {game.Ball.Transform.Position}");
        Assert.InRange(game.Scene.Time.Time - wedgedAt, stillFor - 0.05f, stillFor + 0.5f);

        Assert.Equal(room.ballStartPos, game.Ball.Transform.Position);
        Assert.Equal(room.racketStartPos, room.Racket.Transform.Position);
        Assert.True(game.Parts.Room.Movement.IsWaiting);
        game.Host.StepSeconds(1f);
        Assert.Equal(0, falls);
        Assert.Equal(0, game.Parts.Stats.Falls);
        Assert.False(game.Parts.ResultWindow.SceneObject.ActiveInHierarchy);
        Assert.Same(stage, game.Parts.LevelManager.CurrentStage);
        Assert.Equal(1, goal.CurrentBeatCount);
        Assert.Equal(30, game.Stored.Coins);

        game.Tap();
        Assert.False(game.Ball.IsFreeze);
    }

    [Theory]
    [InlineData(0.97f, true)]
    [InlineData(1.03f, false)]
    public void A_ball_in_free_flight_is_never_still_under_the_least_flight_gravity(float ofLeast, bool someThrowIsStill)
    {
        // Straight up is the throw that stays nearest its start; every speed up to 3 units a second is tried.
        var g = StillBall.LeastFlightGravity * ofLeast;
        const float step = 1f / 50f;
        var anyStill = Enumerable.Range(0, 300).Select(i => i * 0.01f).Any(v =>
            StillBall.IsStillOn(Enumerable.Range(0, 100).Select(k => new Vector3(0f, (v * k * step) - (g * k * step * k * step / 2f), 0f)), step));
        Assert.Equal(someThrowIsStill, anyStill);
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

        // A ball kept circling high in a corner: neither still (it rises and sinks) nor falling, so only a restart gets
        // play going again.
        var frames = 0;
        var limit = (int)((AutoplayDriver.GiveUpSeconds + AutoplayDriver.RestartSeconds + 10f) / game.Host.FrameTime);
        while (ReferenceEquals(game.Parts, firstScene) && frames++ < limit)
        {
            game.Ball.Transform.Position = new Vector3(-2.2f + (0.2f * MathF.Sin(frames * 0.1f)), 4f + (0.4f * MathF.Cos(frames * 0.1f)), 0f);
            game.Ball.Rb.Velocity = new Vector3(1f, 0f, 0f);
            game.Host.Step();
        }

        Assert.NotSame(firstScene, game.Parts);
        Assert.InRange(frames * game.Host.FrameTime, AutoplayDriver.GiveUpSeconds + AutoplayDriver.RestartSeconds - 1f, AutoplayDriver.GiveUpSeconds + AutoplayDriver.RestartSeconds + 2f);
        Assert.Empty(game.Scene.Exceptions);
    }

    /// <summary>An edge 0.45 from the wall's inner face, as a ring's collider left it: the ball (0.5 across) sits on both.</summary>
    private static float WedgeAgainstTheWall(GameFixture game)
    {
        var wall = game.Parts.Room.Walls.leftBox;
        var face = wall.Transform.Position.X + wall.Center.X + (wall.Size.X * 0.5f);
        var edge = game.Scene.CreateObject("edge");
        edge.Transform.Position = new Vector3(face + 0.45f + 0.5f, 1f, 0f);
        edge.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.4f, 1f);
        game.Ball.Transform.Position = new Vector3(face + 0.225f, 1.6f, 0f);
        game.Ball.Rb.Velocity = Vector3.Zero;
        Assert.True(game.Host.StepUntil(() => game.Ball.Rb.Velocity.Length() < 0.05f, 120), "the ball never came to rest");
        return game.Scene.Time.Time;
    }

    /// <summary>
    /// A tray going to and fro by <paramref name="reach"/> under the ball: up and down by a little, or sideways by
    /// several times the ball's width, its lips taking the ball along. The ball rides it, never slower than a crawl for
    /// long.
    /// </summary>
    private static float CarryOnAMovingProp(GameFixture game, Vector3 reach)
    {
        AddTrayPart(game, reach, new Vector3(0f, 1f, 0f), new Vector3(1.5f, 0.4f, 1f));
        AddTrayPart(game, reach, new Vector3(-0.55f, 1.5f, 0f), new Vector3(0.2f, 0.6f, 1f));
        AddTrayPart(game, reach, new Vector3(0.55f, 1.5f, 0f), new Vector3(0.2f, 0.6f, 1f));
        game.Ball.Transform.Position = new Vector3(0f, 1.2f + game.Ball.GetComponent<SphereCollider>()!.Radius, 0f);
        game.Ball.Rb.Velocity = Vector3.Zero;
        var placedAt = game.Scene.Time.Time;
        game.Host.StepSeconds(0.3f);
        Assert.True(game.Ball.Rb.Velocity.Length() > 0.1f, "the ball does not ride the prop");
        return placedAt;
    }

    private static void AddTrayPart(GameFixture game, Vector3 reach, Vector3 position, Vector3 size)
    {
        var part = game.Scene.CreateObject("moving prop");
        part.Transform.Position = position;
        part.AddComponent<BoxCollider>().Size = size;
        part.AddComponent<Rigidbody>().IsKinematic = true;
        part.AddComponent<ToAndFro>().Reach = reach;
    }

    private sealed class ToAndFro : Behaviour
    {
        public Vector3 Reach;
        private Vector3 start;

        protected internal override void Start() => start = Transform.Position;

        protected internal override void FixedUpdate() =>
            GetComponent<Rigidbody>()!.MovePosition(start + (Reach * MathF.Sin(MathF.PI * 2f * 0.7f * Scene.Time.Time)));
    }
}
