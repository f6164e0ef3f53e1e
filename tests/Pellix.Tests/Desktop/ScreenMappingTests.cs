/*
 * Checks the two mappings that the window and the game's scene must agree on: from a mouse
 * position in the window to the virtual screen, and from a world point to the pixel it is drawn
 * at. The first is plain arithmetic on VirtualScreen. The second builds a headless scene, takes a
 * CameraView from it and compares Raylib's projection with that of the scene's own camera.
 */
using System.Numerics;
using Pellix.Desktop.Drawing;
using Pellix.Desktop.Hosting;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Rendering;
using Raylib_cs;

namespace Pellix.Tests.Desktop;

public class ScreenMappingTests
{
    /// <summary>
    /// In the 270 × 1000 window the scale is 270 / 1080 = 0.25, so the picture is 480 high with
    /// bars of 260. Window y 260 is thus the top, 1920, and y 740 the bottom, 0. Positions on a bar
    /// are not clamped: x 0 in the landscape window gives (0 - 530) / 0.5 = -1060.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 0, 1920)]
    [InlineData(540, 960, 540, 960, 1080, 0)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    // A landscape window: bars left and right, the screen 1080 × 1920 at a scale of 0.5.
    [InlineData(1600, 960, 530, 0, 0, 1920)]
    [InlineData(1600, 960, 800, 480, 540, 960)]
    [InlineData(1600, 960, 0, 960, -1060, 0)]
    // A tall narrow window: bars above and below.
    [InlineData(270, 1000, 135, 260, 540, 1920)]
    [InlineData(270, 1000, 135, 740, 540, 0)]
    public void WindowPositionsMapIntoThePortraitScreenFromTheBottomLeft(float windowW, float windowH, float x, float y, float screenX, float screenY)
    {
        var mapped = new VirtualScreen(windowW, windowH).FromWindow(new Vector2(x, y));
        Assert.Equal(screenX, mapped.X, 3);
        Assert.Equal(screenY, mapped.Y, 3);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 15f, -10f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -20f, 5f)]
    public void The_window_draws_world_points_where_the_scenes_camera_sees_them(bool orthographic, float yaw, float pitch)
    {
        Camera camera = null!;
        var host = new HeadlessHost(scene =>
        {
            camera = scene.CreateObject("camera").AddComponent<Camera>();
            camera.Orthographic = orthographic;
            camera.FieldOfView = 50f;
            camera.OrthographicSize = 6f;
            camera.Transform.Position = new Vector3(1f, 2f, -12f);
            camera.Transform.Rotation = Rotations.Euler(pitch, yaw, 0f);
        });
        var view = CameraView.Of(host.Scene);
        Assert.Equal(camera.Transform.Position, view.Position);

        foreach (var world in new[] { new Vector3(0f, 0f, 0f), new Vector3(2.5f, -3f, 0f), new Vector3(-1f, 4f, 3f) })
        {
            var expected = camera.WorldToScreenPoint(world);
            var drawn = Raylib.GetWorldToScreenEx(RaylibSpace.Point(world), view.ToRaylib(), VirtualScreen.Width, VirtualScreen.Height);
            // The tolerance is one pixel. Raylib counts y down from the top and the scene's camera
            // up from the bottom, hence the flip below.
            Assert.Equal(expected.X, drawn.X, 1f);
            Assert.Equal(expected.Y, VirtualScreen.Height - drawn.Y, 1f);
        }
    }

    [Fact]
    public void Without_a_camera_the_view_looks_at_the_play_plane_from_ten_units()
    {
        var host = new HeadlessHost(_ => { });
        Assert.Equal(CameraView.Default, CameraView.Of(host.Scene));
        Assert.Equal(new Vector3(0f, 0f, -10f), CameraView.Default.Position);
    }
}
