using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Rendering;
using Raylib_cs;

namespace Pellix.Desktop.Drawing;

/// <summary>How the scene is looked at for one frame, in game world coordinates.</summary>
internal readonly record struct CameraView(
    Vector3 Position,
    Vector3 Forward,
    Vector3 Up,
    bool Orthographic,
    float VerticalFieldOfView,
    float OrthographicSize,
    float NearClipPlane,
    float FarClipPlane)
{
    /// <summary>For a scene without a camera: ten units in front of the play plane, looking at it along +z.</summary>
    public static readonly CameraView Default = new(new Vector3(0f, 0f, -10f), Vector3.UnitZ, Vector3.UnitY, false, 60f, 5f, 0.3f, 1000f);

    /// <summary>The view through the scene's main camera, or <see cref="Default"/> when it has none.</summary>
    public static CameraView Of(Scene scene)
    {
        var camera = Camera.GetMain(scene);
        if (camera is null) return Default;
        var t = camera.Transform;
        return new CameraView(t.Position, t.Forward, t.Up, camera.Orthographic, camera.FieldOfView, camera.OrthographicSize, camera.NearClipPlane, camera.FarClipPlane);
    }

    public Camera3D ToRaylib() => new()
    {
        Position = RaylibSpace.Point(Position),
        Target = RaylibSpace.Point(Position + Forward),
        Up = RaylibSpace.Point(Up),
        // Raylib takes the visible height for an orthographic view where it takes the angle for a perspective one.
        FovY = Orthographic ? 2f * OrthographicSize : VerticalFieldOfView,
        Projection = Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
    };
}
