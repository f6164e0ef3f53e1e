/*
 * Checks the praise pop-up: which compliment it picks, how its scale grows while it is shown, and
 * how hiding interrupts that. Most tests build the pop-up alone in a GameUIScene through Build and
 * advance it frame by frame, sampling its local scale. One test runs it inside the full game with
 * altered tuning, and the last checks the curve arithmetic without a scene.
 */
using System.Numerics;
using Pellix.Content;
using Pellix.Platform;
using Pellix.Scenes;
using Pellix.Tests.Game;
using Pellix.UI;

namespace Pellix.Tests.UI.Game;

public class PraiseTests
{
    private static readonly string[] Compliments = ["Nice!", "Great!", "Awesome!", "Perfect!", "Well done!"];

    private static (GameUIScene Scene, PraiseUI Praise) Build(int seed = 7)
    {
        PraiseUI praise = null!;
        // The tuning is a 0.4 second grow-in from (0, 0) to (1, 1), about 24 frames at 60 a
        // second. The pop-up is captured from the build step because the scene's constructor runs
        // it.
        var scene = new GameUIScene(s => praise = PraiseSetup.Build(s.Scene, s.Canvas, Compliments, new PraiseTuning(0.4f, [Vector2.Zero, Vector2.One])), seed: seed);
        scene.Host.Step();
        return (scene, praise);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12345)]
    public void Each_show_draws_its_compliment_from_the_scenes_seeded_source(int seed)
    {
        var (scene, praise) = Build(seed);
        // A second generator with the same seed predicts the picks only while Show draws exactly
        // once per call and nothing else in the scene draws in between; an extra draw shifts the
        // sequence and fails the test.
        var expected = new SceneRandom(seed);
        Assert.False(praise.SceneObject.ActiveSelf);

        for (var i = 0; i < 6; i++)
        {
            praise.Show();
            Assert.True(praise.SceneObject.ActiveInHierarchy);
            Assert.Equal(Compliments[expected.Range(0, Compliments.Length)], praise.text!.Text);
            scene.Host.Step();
        }
    }

    [Fact]
    public void The_pop_up_grows_from_nothing_along_its_curve_and_rests_at_exactly_unit_scale()
    {
        var (scene, praise) = Build();
        // A curve that ends below full size: the pop-up still ends at exactly 1.
        praise.animCurve = new AnimCurve(new CurveKey(0f, 0f, 1f), new CurveKey(1f, 0.5f, 0f));

        praise.Show();
        var scales = new List<float> { praise.Transform.LocalScale.X };
        for (var i = 0; i < 40; i++)
        {
            scene.Host.Step();
            scales.Add(praise.Transform.LocalScale.X);
        }

        Assert.InRange(scales[0], 0f, 0.1f);
        // The curve tops out at 0.5, so the samples below 1 are the whole grow-in, and the jump to
        // 1 marks its end. Equality with the sorted list means the scale never shrinks on the way;
        // the count allows a few frames either side of 24.
        var growing = scales.TakeWhile(s => s < 1f).ToList();
        Assert.Equal(growing.Order(), growing);
        Assert.InRange(growing.Count, 20, 27);
        Assert.Equal(Vector3.One, praise.Transform.LocalScale);
    }

    [Fact]
    public void Hide_ends_the_grow_in_and_the_next_show_starts_again_from_nothing()
    {
        var (scene, praise) = Build();
        praise.Show();
        scene.Host.Step(10);
        // Ten frames are about 0.17 of the 0.4 seconds, so the scale is caught part way.
        var midway = praise.Transform.LocalScale.X;
        Assert.InRange(midway, 0.2f, 1.2f);

        praise.Hide();
        scene.Host.Step(60);
        Assert.False(praise.SceneObject.ActiveSelf);

        praise.Show();
        // Had the old scale been kept, the new showing would start at midway instead of below it.
        Assert.True(praise.Transform.LocalScale.X < midway);
        scene.Host.Step(40);
        Assert.Equal(Vector3.One, praise.Transform.LocalScale);

        praise.Hide();
        praise.Hide();
        Assert.False(praise.SceneObject.ActiveSelf);
    }

    public static TheoryData<float, float> Peaks => new()
    {
        // The shipped curve, and one changed: the pop-up peaks where each one says.
        { 0.6f, 1.15f },
        { 0.3f, 1.4f },
    };

    [Theory]
    [MemberData(nameof(Peaks))]
    public void The_games_pop_up_grows_along_the_tuned_curve(float peakTime, float peak)
    {
        var shipped = ShippedContent.Scene;
        // The records are copied with only the praise tuning replaced, so the shipped content
        // shared with other tests stays unchanged.
        var tuning = shipped.Game.Tuning with { Praise = new PraiseTuning(0.5f, [new(0f, 0f), new(peakTime, peak), new(1f, 1f)]) };
        using var game = new GameFixture(GameFixture.Accepted(), content: shipped with { Game = shipped.Game with { Tuning = tuning } });
        var praise = game.Scene.FindObjectOfType<PraiseUI>(includeInactive: true)!;
        praise.Show();

        var (highest, at) = (0f, 0f);
        var shownFor = 0f;
        while (shownFor < 0.5f)
        {
            game.Host.Step();
            shownFor += game.Scene.Time.DeltaTime;
            // The time of the highest sample is stored as a fraction of the 0.5 second duration,
            // to compare with the curve's own 0 to 1 axis. Sampling once a frame can miss the
            // exact peak, hence the tolerances below.
            if (praise.Transform.LocalScale.X > highest) (highest, at) = (praise.Transform.LocalScale.X, shownFor / 0.5f);
        }

        Assert.Equal(peak, highest, 0.02f);
        Assert.Equal(peakTime, at, 0.05f);
        game.Host.Step();
        Assert.Equal(Vector3.One, praise.Transform.LocalScale);
    }

    [Fact]
    public void A_curve_through_points_meets_each_point_and_turns_only_at_its_peaks()
    {
        var points = new Vector2[] { new(0f, 0f), new(0.3f, 0.8f), new(0.6f, 1.15f), new(1f, 1f) };
        var curve = AnimCurve.Through(points);
        foreach (var p in points) Assert.Equal(p.Y, curve.Evaluate(p.X), 1e-5f);
        // No sample may pass the highest point, 1.15, or dip below 0, so a smooth curve that
        // overshoots between its points fails here.
        for (var t = 0f; t <= 1f; t += 0.01f) Assert.InRange(curve.Evaluate(t), -1e-5f, 1.15f + 1e-5f);
        // A single point gives a constant curve: 2 at 0.9 although the point lies at 0.5.
        Assert.Equal(2f, AnimCurve.Through([new(0.5f, 2f)]).Evaluate(0.9f));
    }
}
