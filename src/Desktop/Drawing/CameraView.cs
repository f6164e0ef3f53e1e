using System.Numerics;
using Pellix.Platform;
using Raylib_cs;

namespace Pellix.Desktop.Drawing;

/// <summary>A perspective view of the play plane, in game world coordinates.</summary>
internal readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float VerticalFieldOfView)
{
    /// <summary>Ten units in front of the play plane, looking at it along +z.</summary>
    public static readonly CameraView Default = new(new Vector3(0f, 0f, -10f), Vector3.UnitZ, Vector3.UnitY, 60f);

    /// <summary>The view the scene is drawn through. Until scenes carry a camera, every scene uses <see cref="Default"/>.</summary>
    public static CameraView Of(Scene scene)
    {
        _ = scene;
        return Default;
    }

    /// <summary>
    /// Where the ray through a game screen point (pixels from the bottom-left of the portrait screen) meets the
    /// plane z = <paramref name="planeZ"/>; null when the ray runs along the plane or away from it.
    /// </summary>
    public Vector3? ScreenToPlane(Vector2 screen, float planeZ = 0f)
    {
        var right = Vector3.Normalize(Vector3.Cross(Up, Forward));
        var up = Vector3.Cross(Forward, right);
        var halfHeight = MathF.Tan(VerticalFieldOfView * (MathF.PI / 360f));
        var halfWidth = halfHeight * Hosting.VirtualScreen.Width / Hosting.VirtualScreen.Height;
        var u = ((screen.X / Hosting.VirtualScreen.Width) * 2f) - 1f;
        var v = ((screen.Y / Hosting.VirtualScreen.Height) * 2f) - 1f;
        var direction = Forward + (right * (u * halfWidth)) + (up * (v * halfHeight));
        if (MathF.Abs(direction.Z) < 1e-6f) return null;
        var distance = (planeZ - Position.Z) / direction.Z;
        return distance <= 0f ? null : Position + (direction * distance);
    }

    public Camera3D ToRaylib() => new()
    {
        Position = RaylibSpace.Point(Position),
        Target = RaylibSpace.Point(Position + Forward),
        Up = RaylibSpace.Point(Up),
        FovY = VerticalFieldOfView,
        Projection = CameraProjection.Perspective,
    };
}
