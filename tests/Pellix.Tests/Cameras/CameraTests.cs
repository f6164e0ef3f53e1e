/*
 * Checks the platform camera's conversions between world and screen, its ray test against the play
 * plane, and the choice of the main camera. Scenes are built inside the callback given to
 * HeadlessHost, which hands the camera back through a captured local, so the host must exist
 * before that local is read. MakeCamera does the common setup, and PlayPlane serves the tests that
 * need a hit at z = 0. Screen coordinates are pixels with y = 0 at the bottom edge.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Rendering;

namespace Pellix.Tests.Cameras;

public class CameraTests
{
    /// <summary>The play plane z = 0 as the game sees it: through the origin, facing the camera.</summary>
    private static readonly Plane PlayPlane = PlaneExtensions.FromNormalAndPoint(new Vector3(0f, 0f, -1f), Vector3.Zero);

    /// <summary>
    /// The projection settings that are not passed in stay at the component's defaults, so the
    /// expected numbers below depend on those defaults.
    /// </summary>
    private static Platform.Rendering.Camera MakeCamera(Scene scene, bool orthographic, Vector3 position, Quaternion rotation)
    {
        var camera = scene.CreateObject("camera").AddComponent<Platform.Rendering.Camera>();
        camera.Orthographic = orthographic;
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
        return camera;
    }

    /// <summary>
    /// The lower right corner is cast onto z = 0. Half the height there is 2.8 × 1920 / 1080 =
    /// 4.978, and 4.978 / 8.6218 = 0.577 = tan 30°, so the figures hold for a vertical field of
    /// view of 60°.
    /// </summary>
    [Fact]
    public void The_play_camera_sees_2_8_units_either_side_of_the_bottom_edge_of_the_portrait_screen()
    {
        Platform.Rendering.Camera camera = null!;
        var host = new HeadlessHost(s => camera = MakeCamera(s, orthographic: false, new Vector3(0f, 0f, -8.6218f), Quaternion.Identity));

        Assert.Same(camera, Platform.Rendering.Camera.GetMain(host.Scene));
        var screen = Screen.Of(host.Scene);
        Assert.Equal((1080, 1920), (screen.Width, screen.Height));

        var ray = camera.ScreenPointToRay(new Vector3(screen.Width, 0f, 0f));
        Assert.True(PlayPlane.Raycast(ray, out var distance));
        var corner = ray.GetPoint(distance);
        Assert.Equal(2.8f, corner.X, 0.001f);
        Assert.Equal(-2.8f * 1920f / 1080f, corner.Y, 0.001f);
        Assert.Equal(0f, corner.Z, 0.0001f);
    }

    public static TheoryData<bool, Vector3, Vector3> Placements => new()
    {
        { false, new Vector3(0f, 0f, -8.6f), new Vector3(0f, 0f, 0f) },
        { false, new Vector3(1f, 2f, -10f), new Vector3(10f, -5f, 3f) },
        { true, new Vector3(0f, 1f, -10f), new Vector3(0f, 0f, 0f) },
        { true, new Vector3(-2f, 0f, -5f), new Vector3(5f, 20f, -8f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Screen_points_and_rays_agree_both_ways(bool orthographic, Vector3 position, Vector3 euler)
    {
        Platform.Rendering.Camera camera = null!;
        var host = new HeadlessHost(s => camera = MakeCamera(s, orthographic, position, Rotations.Euler(euler)));
        // The size changes after the camera is made, so the conversions must use the current one:
        // the middle is now (360, 640), not (540, 960).
        Screen.Of(host.Scene).SetSize(720, 1280);

        foreach (var world in new[] { new Vector3(0f, 0f, 0f), new Vector3(1.5f, -3f, 0f), new Vector3(-2f, 4f, 1f) })
        {
            var screen = camera.WorldToScreenPoint(world);
            Assert.True(screen.Z > 0f);
            var ray = camera.ScreenPointToRay(screen);
            // Projects the world point onto the ray, which needs a direction of length 1. The gap
            // between the point and its projection is then how far the ray misses it.
            var back = ray.GetPoint(Vector3.Dot(world - ray.Origin, ray.Direction));
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
            Assert.True(Vector3.Distance(world, camera.ScreenToWorldPoint(screen)) < 1e-3f);
        }

        // The middle of the screen lies straight ahead.
        var centre = camera.ScreenPointToRay(new Vector3(360f, 640f, 0f));
        Assert.True(Vector3.Distance(camera.Transform.Forward, centre.Direction) < 1e-5f);
    }

    /// <summary>
    /// The distance is measured along the ray: from z = -5 with a z direction of 0.8 it is 5 / 0.8
    /// = 6.25. A plane behind gives false with a negative distance, and a parallel ray gives false
    /// with 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, true, 5f)]
    [InlineData(0f, 0f, -5f, 0f, 0.6f, 0.8f, true, 6.25f)]
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f, false, -5f)]
    [InlineData(0f, 0f, -5f, 1f, 0f, 0f, false, 0f)]
    public void A_ray_meets_the_play_plane_ahead_not_behind_or_alongside(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float expected)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));

        Assert.Equal(hits, PlayPlane.Raycast(ray, out var distance));
        Assert.Equal(expected, distance, 1e-4f);
    }

    [Fact]
    public void The_main_camera_is_the_first_one_on()
    {
        Platform.Rendering.Camera first = null!, second = null!;
        var host = new HeadlessHost(s =>
        {
            first = MakeCamera(s, false, Vector3.Zero, Quaternion.Identity);
            second = MakeCamera(s, false, Vector3.Zero, Quaternion.Identity);
        });

        Assert.Same(first, Platform.Rendering.Camera.GetMain(host.Scene));
        // Disabling the component and deactivating its object must each take a camera out of the
        // choice; with none left the result is null.
        first.Enabled = false;
        Assert.Same(second, Platform.Rendering.Camera.GetMain(host.Scene));
        second.SceneObject.SetActive(false);
        Assert.Null(Platform.Rendering.Camera.GetMain(host.Scene));
    }
}
