/*
 * Flies a ball through rings built from stage data and checks when they score, how they re-arm and
 * how the pop looks. RingStage describes a stage with one ring, PlayScene builds it and moves the
 * ball, and the tests count OnScored calls or read the ring's state and material. A scored ring
 * stays inactive until ResetProps is called.
 */
using System.Numerics;
using Pellix.Content;
using Pellix.Platform.Rendering;
using Pellix.Props;
using Pellix.Tests.Levels;

namespace Pellix.Tests.Props;

public sealed class RingTests
{
    /// <summary>
    /// The ring sits at the origin, so flights along x = 0 go through its middle. The goal names
    /// rings by id, which is why the tests pass "a".
    /// </summary>
    private static StageData RingStage(ScoreSide side, params string[] goalRings) =>
        new(new RingsGoalData(goalRings), false, false,
            [new RingData("a", Vector2.Zero, 0f, Vector3.One, side, TwoSideRingColor.Pink, null)]);

    [Theory]
    [InlineData(ScoreSide.Both, 1f, 1)]
    [InlineData(ScoreSide.Both, -1f, 1)]
    [InlineData(ScoreSide.Upper, 1f, 0)]
    [InlineData(ScoreSide.Upper, -1f, 1)]
    [InlineData(ScoreSide.Downer, 1f, 1)]
    [InlineData(ScoreSide.Downer, -1f, 0)]
    public void A_ring_scores_passes_from_its_side(ScoreSide side, float direction, int scores)
    {
        var play = new PlayScene();
        var stage = play.Build(RingStage(side, "a"));
        var ring = stage.GetComponentInChildren<Ring>()!;
        var scored = 0;
        ring.OnScored += () => scored++;

        // Direction 1 starts below the ring and flies up, -1 starts above and flies down. Upper
        // therefore scores only on the way down and Downer only on the way up.
        play.Fly(new Vector3(0f, -2f * direction, 0f), new Vector3(0f, 5f * direction, 0f), 1f);

        Assert.Equal(scores, scored);
        Assert.Equal(scores == 0, ring.Active);
    }

    [Fact]
    public void A_ring_scores_once_per_activation_and_its_rim_lets_the_ball_through_after()
    {
        var play = new PlayScene();
        var stage = play.Build(RingStage(ScoreSide.Both, "a"));
        var ring = stage.GetComponentInChildren<Ring>()!;
        var scored = 0;
        ring.OnScored += () => scored++;

        play.Fly(new Vector3(0f, -2f, 0f), new Vector3(0f, 5f, 0f), 1f);
        play.Fly(new Vector3(0f, 2f, 0f), new Vector3(0f, -5f, 0f), 1f);
        Assert.Equal(1, scored);
        Assert.All(ring.SceneObject.GetComponents<Pellix.Platform.Physics.SphereCollider>(), rim => Assert.False(rim.Enabled));

        ring.ResetProps();
        // The same downward flight that scored nothing before now counts, so it was the spent ring
        // and not the side that stopped it.
        play.Fly(new Vector3(0f, 2f, 0f), new Vector3(0f, -5f, 0f), 1f);
        Assert.Equal(2, scored);
    }

    [Fact]
    public void A_ball_that_turns_back_inside_the_upper_trigger_scores_nothing()
    {
        var play = new PlayScene();
        var ring = play.Build(RingStage(ScoreSide.Both, "a")).GetComponentInChildren<Ring>()!;
        var scored = 0;
        ring.OnScored += () => scored++;

        // At 2 units a second, 0.3 s takes the ball from 1.2 to about 0.6, short of the ring's
        // middle at 0. The second flight starts from wherever this one ended.
        play.Fly(new Vector3(0f, 1.2f, 0f), new Vector3(0f, -2f, 0f), 0.3f);
        play.Fly(play.Ball.Transform.Position, new Vector3(0f, 2f, 0f), 1f);

        Assert.Equal(0, scored);
    }

    [Fact]
    public void The_pop_inflates_then_hides_the_model_and_plays_the_confetti()
    {
        var play = new PlayScene();
        var ring = play.Build(RingStage(ScoreSide.Both, "a")).GetComponentInChildren<Ring>()!;
        var animator = ring.GetComponent<RingAnimator>()!;
        var mesh = animator.RingMesh!;
        var factors = new List<float>();

        play.Ball.Transform.Position = new Vector3(0f, -1f, 0f);
        play.Ball.Velocity = new Vector3(0f, 5f, 0f);
        // Stops on the very step the ring scores, so the samples below begin with the start of the
        // pop.
        play.Host.StepUntil(() => !ring.Active, 40);
        // Each factor is read before the step, and only while the model still shows. A pop longer
        // than 12 steps leaves the model active and fails the check after the loop.
        for (var i = 0; i < 12 && mesh.SceneObject.ActiveSelf; i++)
        {
            factors.Add(mesh.Material.GetFloat(Material.Factor));
            play.Host.Step();
        }

        Assert.False(mesh.SceneObject.ActiveSelf);
        // Equal to its own sorted copy means the factor never drops from one frame to the next.
        Assert.Equal(factors.Order(), factors);
        Assert.All(factors, f => Assert.InRange(f, 0f, 0.999f));
        Assert.True(ring.GetComponentInChildren<Pellix.Platform.Rendering.ParticleSystem>()!.IsPlaying);

        ring.ResetProps();
        Assert.True(mesh.SceneObject.ActiveSelf);
        Assert.Equal(0f, mesh.Material.GetFloat(Material.Factor));
    }

    [Fact]
    public void A_ring_has_the_model_of_its_colour_and_inflates_its_own_material()
    {
        var play = new PlayScene();
        var stage = play.Build(new StageData(new RingsGoalData(["a", "b"]), false, false,
        [
            new RingData("a", new Vector2(-1f, 0f), 0f, Vector3.One, ScoreSide.Both, TwoSideRingColor.Pink, null),
            new RingData("b", new Vector2(1f, 2f), 0f, Vector3.One, ScoreSide.Both, TwoSideRingColor.Pink, null),
        ]));
        var rings = stage.SceneObject.GetComponentsInChildren<Ring>();
        // Inactive objects are included so that a hidden model of another colour would be counted
        // too.
        var models = rings[0].SceneObject.GetComponentsInChildren<Pellix.Platform.Rendering.MeshRenderer>(includeInactive: true);

        // The one model a ring is built with is its colour's, shown.
        var model = Assert.Single(models);
        Assert.True(model.SceneObject.ActiveInHierarchy);
        Assert.Equal("Ring Pink", model.SharedMaterial!.Name);
        // Both rings are pink, so a factor written to a shared material would show up on the
        // second ring as well.
        rings[0].GetComponent<RingAnimator>()!.RingMesh!.Material.SetFloat(Material.Factor, 0.5f);
        Assert.Equal(0f, rings[1].GetComponent<RingAnimator>()!.RingMesh!.Material.GetFloat(Material.Factor));
    }
}
