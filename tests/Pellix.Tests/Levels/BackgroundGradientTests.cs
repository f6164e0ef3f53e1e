/*
 * Checks how a level number picks a background gradient and how its colours reach the quad's
 * material. A small hand-made table serves both the lookup test and the colour test, which wires a
 * background component in a headless scene and reads the material back. The last test reads the
 * shipped game content instead.
 */
using Pellix.Content;
using Pellix.Levels;
using Pellix.Platform.Hosting;
using Pellix.Platform.Rendering;

namespace Pellix.Tests.Levels;

public sealed class BackgroundGradientTests
{
    /// <summary>
    /// The shade sits in a different channel for each side, so with a shade above 0 two swapped
    /// sides fail the comparison.
    /// </summary>
    private static BackgroundGradient Entry(float shade) => new(new Color(shade, 0f, 0f), new Color(0f, shade, 0f), new Color(0f, 0f, shade), new Color(shade, shade, shade));

    private static readonly LevelBackgroundGradientFactory Table = new(3, [Entry(0f), Entry(0.25f), Entry(0.5f), Entry(0.75f)]);

    /// <summary>
    /// The expected entry is the level divided by 3, wrapped at 4 entries: level 100 gives 33, and
    /// 33 modulo 4 is 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(9, 3)]
    [InlineData(11, 3)]
    [InlineData(12, 0)]
    [InlineData(14, 0)]
    [InlineData(100, 1)]
    public void Groups_of_levels_share_an_entry_and_the_table_repeats(int level, int entry) =>
        Assert.Equal(Table.Gradients[entry], Table.GetGradient(level));

    [Fact]
    public void The_background_gets_the_four_colours_of_its_level()
    {
        var host = new HeadlessHost(_ => { });
        var quad = host.Scene.CreateObject("background").AddComponent<MeshRenderer>().Set(PrimitiveShape.Quad, new(10f, 20f, 0f), new Material("shared"));
        // The object is off while the fields are set, so the component becomes active with its
        // quad and table already in place.
        quad.SceneObject.SetActive(false);
        var background = quad.SceneObject.AddComponent<LevelBackgroundGradient>();
        background.backgroundImage = quad;
        background.gradientFactory = Table;
        quad.SceneObject.SetActive(true);

        // The repeated call must leave the same colours; level 4 falls in entry 1.
        background.SetBackground(4);
        background.SetBackground(4);

        var material = quad.Material;
        var expected = Table.GetGradient(4);
        Assert.Equal(
            [expected.Left, expected.LeftMid, expected.RightMid, expected.Right],
            [material.GetColor(Material.ColorLeft), material.GetColor(Material.ColorMidLeft),
             material.GetColor(Material.ColorMidRight), material.GetColor(Material.ColorRight)]);
    }

    [Fact]
    public void The_authored_table_has_at_least_six_gradients_in_groups_of_levels()
    {
        var gradients = ShippedContent.Game.Gradients;

        Assert.True(gradients.Gradients.Count >= 6);
        Assert.True(gradients.LevelCountGroup >= 1);
        Assert.Equal(gradients.Gradients.Count, gradients.Gradients.Distinct().Count());
    }
}
