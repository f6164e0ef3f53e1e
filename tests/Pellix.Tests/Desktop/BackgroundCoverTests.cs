/*
 * Checks BackgroundCover.CoversView, first with made-up quads against the default camera view,
 * then with the background of a running game. The made-up sizes sit close to the edge of the view,
 * so a change of the default view can turn their results.
 */
using System.Numerics;
using Pellix.Desktop.Drawing;
using Pellix.Platform.Rendering;
using Pellix.Tests.Game;

namespace Pellix.Tests.Desktop;

public sealed class BackgroundCoverTests
{
    // The default view, 10 units in front of the play plane at 60°, shows about ±3.25 × ±5.77 units of it.
    public static TheoryData<string, float, float, float, float, bool> Quads => new()
    {
        { "larger than the view", 8f, 13f, 0f, 0f, true },
        { "narrower than the view", 6f, 13f, 0f, 0f, false },
        { "shorter than the view", 8f, 11f, 0f, 0f, false },
        { "large but moved aside", 8f, 13f, 1.5f, 0f, false },
        { "behind the camera", 8f, 13f, 0f, -20f, false },
        { "farther, so it must be larger", 8f, 13f, 0f, 5f, false },
    };

    /// <summary>
    /// At distance 10 the half height is 10 × tan 30°, about 5.77. Moved by 1.5, the 8-wide quad
    /// ends at 2.5 on one side, short of 3.25; at z = 5 the view's half height grows to 8.66, past
    /// the quad's 6.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Quads))]
    public void A_background_hides_the_sky_only_when_it_fills_the_whole_view(string quad, float width, float height, float x, float z, bool covers) =>
        Assert.True(covers == BackgroundCover.CoversView(CameraView.Default, new Vector3(width, height, 1f), Matrix4x4.CreateTranslation(x, 0f, z)), quad);

    [Fact]
    public void A_turned_quad_leaves_the_corners_of_the_view_open()
    {
        // Turned by 45°, the view's corner (3.25, 5.77) lies about 6.38 along the quad's width:
        // outside a half width of 4, inside one of 10.
        var turned = Matrix4x4.CreateRotationZ(MathF.PI / 4f);
        Assert.False(BackgroundCover.CoversView(CameraView.Default, new Vector3(8f, 13f, 1f), turned));
        Assert.True(BackgroundCover.CoversView(CameraView.Default, new Vector3(20f, 20f, 1f), turned));
    }

    [Fact]
    public void The_games_own_background_fills_its_view()
    {
        using var game = new GameFixture();
        var view = CameraView.Of(game.Scene);
        var backgrounds = game.Scene.FindObjectsOfType<MeshRenderer>().Where(r => r.SceneObject.Name == "background").ToList();
        var background = Assert.Single(backgrounds);
        Assert.True(BackgroundCover.CoversView(view, background.Size, game.Scene.Physics.GetDrawnLocalToWorld(background.Transform)));
    }
}
