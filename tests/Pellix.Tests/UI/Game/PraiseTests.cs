/*
 * Checks the compliment pop-up: the text it picks, how it grows and how it hides. Build puts a
 * PraiseUI into a GameUIScene with a pop-up time of 0.4 s and runs one frame. The tests then call
 * Show and Hide, step the host and read the text, the active state and the scale.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Scenes;
using Pellix.UI;

namespace Pellix.Tests.UI.Game;

public class PraiseTests
{
    private static readonly string[] Compliments = ["Nice!", "Great!", "Awesome!", "Perfect!", "Well done!"];

    private static (GameUIScene Scene, PraiseUI Praise) Build(int seed = 7)
    {
        PraiseUI praise = null!;
        var scene = new GameUIScene(s => praise = PraiseSetup.Build(s.Scene, s.Canvas, Compliments, popUpTime: 0.4f), seed: seed);
        scene.Host.Step();
        return (scene, praise);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12345)]
    public void Each_show_draws_its_compliment_from_the_scenes_seeded_source(int seed)
    {
        var (scene, praise) = Build(seed);
        // A second generator with the same seed runs in step with the scene's. This holds only
        // while a show takes exactly one number and nothing else draws from the scene's source.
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
        // The first sample is taken before any frame has run, so Show itself must set the small
        // scale.
        var scales = new List<float> { praise.Transform.LocalScale.X };
        for (var i = 0; i < 40; i++)
        {
            scene.Host.Step();
            scales.Add(praise.Transform.LocalScale.X);
        }

        Assert.InRange(scales[0], 0f, 0.1f);
        var growing = scales.TakeWhile(s => s < 1f).ToList();
        Assert.Equal(growing.Order(), growing);
        // 0.4 s at 60 frames a second is 24 frames; the range leaves room for the first sample and
        // for rounding.
        Assert.InRange(growing.Count, 20, 27);
        Assert.Equal(Vector3.One, praise.Transform.LocalScale);
    }

    [Fact]
    public void Hide_ends_the_grow_in_and_the_next_show_starts_again_from_nothing()
    {
        var (scene, praise) = Build();
        praise.Show();
        scene.Host.Step(10);
        var midway = praise.Transform.LocalScale.X;
        Assert.InRange(midway, 0.2f, 1.2f);

        praise.Hide();
        // A second is longer than the whole grow-in, so one that was still running would have
        // finished by now.
        scene.Host.Step(60);
        Assert.False(praise.SceneObject.ActiveSelf);

        praise.Show();
        Assert.True(praise.Transform.LocalScale.X < midway);
        scene.Host.Step(40);
        Assert.Equal(Vector3.One, praise.Transform.LocalScale);

        // Hiding twice in a row must do no harm.
        praise.Hide();
        praise.Hide();
        Assert.False(praise.SceneObject.ActiveSelf);
    }
}
