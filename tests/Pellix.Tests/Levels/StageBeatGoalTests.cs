/*
 * Counts racket kicks towards a stage goal in the shipped play room, run in a headless host.
 * KickFixture builds the room, adds the goal and records its events as text in the order they
 * come. The tests then call Kick, step the host and compare the count or the recorded events. One
 * host step is one physics step, so the steps run between two kicks are the time between them.
 */
using System.Numerics;
using Pellix.Levels.Goals;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Physics;
using Pellix.Play;
using Pellix.Scenes;

namespace Pellix.Tests.Levels;

public sealed class StageBeatGoalTests
{
    /// <summary>The play room with one physics step per frame, so that kicks land on chosen steps.</summary>
    private sealed class KickFixture
    {
        public KickFixture(int beatCount)
        {
            PlayRoom? built = null;
            Host = new HeadlessHost(
                scene => built = ShippedContent.BuildRoom(scene),
                new SceneOptions { Services = new ServiceRegistry().Set<IInputSource>(new ScriptedInputSource()), ThrowExceptions = true },
                Clock.DefaultFixedDeltaTime);
            Room = built!;

            // Kicks in the first cool-down of the game would not count (the last kick is taken to be at time 0).
            Host.StepSeconds(1f);
            Goal = Host.Scene.CreateObject("stage").AddComponent<StageBeatGoal>();
            Goal.Configure(beatCount);
            // Both handlers go on before InitGoal, which already reports progress 0/N; added
            // later, they would miss that first event.
            Goal.OnProgress += (current, target) => Events.Add($"progress {current}/{target}");
            Goal.OnComplete += () => Events.Add("complete");
            Goal.InitGoal();
        }

        public HeadlessHost Host { get; }

        public PlayRoom Room { get; }

        public StageBeatGoal Goal { get; }

        public List<string> Events { get; } = [];

        /// <summary>Drops a pellet onto the racket; the racket kicks it in the next physics step.</summary>
        public void Kick()
        {
            var pellet = Host.Scene.CreateObject("pellet");
            pellet.Layer = PhysicsLayers.BALL;
            pellet.Transform.Position = Room.Racket.Transform.Position + new Vector3(0f, 0.1f, 0f);
            var body = pellet.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, -2f, 0f);
            pellet.AddComponent<SphereCollider>().Radius = 0.1f;
            Host.Step();
            // Left in the scene, the pellet could touch the racket again in a later step and add a
            // kick.
            Host.Scene.Destroy(pellet);
        }
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(10, 2)]
    [InlineData(11, 2)]
    public void Kicks_closer_than_the_cool_down_count_once(int stepsApart, int counted)
    {
        var fixture = new KickFixture(5);

        fixture.Kick();
        // Kick runs one step itself, so for 10 there are nine idle steps and then the kick's own.
        // The cases place the cool-down above 5 steps and at no more than 10.
        fixture.Host.Step(stepsApart - 1);
        fixture.Kick();

        Assert.Equal(counted, fixture.Goal.CurrentBeatCount);
    }

    [Fact]
    public void Progress_is_shown_from_the_start_and_comes_before_completion_after_which_kicks_are_ignored()
    {
        var fixture = new KickFixture(2);
        Assert.Equal(["progress 0/2"], fixture.Events);

        // Each round takes 1 + 12 = 13 steps, past the cool-down. Two kicks reach the target; the
        // other two must change nothing.
        for (var i = 0; i < 4; i++)
        {
            fixture.Kick();
            fixture.Host.Step(12);
        }

        Assert.Equal(["progress 0/2", "progress 1/2", "progress 2/2", "complete"], fixture.Events);
        Assert.True(fixture.Goal.IsCompleted);
        Assert.Equal(2, fixture.Goal.CurrentBeatCount);
        Assert.Equal(0, fixture.Goal.Reward);
    }

    [Fact]
    public void With_no_kicks_needed_the_first_kick_completes()
    {
        var fixture = new KickFixture(0);

        // The goal does not complete in InitGoal even with a target of 0: a counted kick raises
        // the count to 1 and only then completes it.
        fixture.Kick();

        Assert.Equal(["progress 0/0", "progress 1/0", "complete"], fixture.Events);
    }

    [Fact]
    public void A_scene_without_a_room_fails_the_goal_naming_the_room()
    {
        // The scene is left empty, so InitGoal finds no IRoom.
        var host = new HeadlessHost(_ => { }, new SceneOptions { ThrowExceptions = true });
        var goal = host.Scene.CreateObject("stage").AddComponent<StageBeatGoal>();

        var missing = Assert.Throws<InvalidOperationException>(goal.InitGoal);

        Assert.Contains(nameof(IRoom), missing.Message, StringComparison.Ordinal);
    }
}
