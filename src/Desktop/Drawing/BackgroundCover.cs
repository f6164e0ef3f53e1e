using System.Numerics;

namespace Pellix.Desktop.Drawing;

/// <summary>Whether a background quad fills the camera's whole view, so that nothing drawn behind it can show.</summary>
internal static class BackgroundCover
{
    /// <summary>
    /// True when the quad of <paramref name="size"/> (x by y, centred in its object's x-y plane) placed by
    /// <paramref name="toWorld"/> lies between the clip planes and its outline on the screen holds all four corners.
    /// </summary>
    public static bool CoversView(CameraView view, Vector3 size, in Matrix4x4 toWorld)
    {
        var forward = Vector3.Normalize(view.Forward);
        var up = Vector3.Normalize(view.Up - (forward * Vector3.Dot(view.Up, forward)));
        // The game looks along +z with y up and +x to the right.
        var right = Vector3.Cross(up, forward);
        var aspect = (float)ScreenArea.GameWidth / ScreenArea.GameHeight;
        var halfHeight = view.Orthographic ? view.OrthographicSize : MathF.Tan(view.VerticalFieldOfView * MathF.PI / 360f);
        var (hx, hy) = (size.X / 2f, size.Y / 2f);
        Span<Vector2> outline = stackalloc Vector2[4];
        Span<Vector3> corners = [new(-hx, -hy, 0f), new(hx, -hy, 0f), new(hx, hy, 0f), new(-hx, hy, 0f)];
        for (var i = 0; i < corners.Length; i++)
        {
            var d = Vector3.Transform(corners[i], toWorld) - view.Position;
            var depth = Vector3.Dot(d, forward);
            if (depth < view.NearClipPlane || depth > view.FarClipPlane) return false;
            var scale = view.Orthographic ? halfHeight : depth * halfHeight;
            outline[i] = new Vector2(Vector3.Dot(d, right) / (scale * aspect), Vector3.Dot(d, up) / scale);
        }

        return Inside(outline, new Vector2(-1f, -1f)) && Inside(outline, new Vector2(1f, -1f)) &&
            Inside(outline, new Vector2(1f, 1f)) && Inside(outline, new Vector2(-1f, 1f));
    }

    /// <summary>Whether <paramref name="point"/> lies in the convex outline, on either winding.</summary>
    private static bool Inside(ReadOnlySpan<Vector2> outline, Vector2 point)
    {
        var (positive, negative) = (false, false);
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var turn = ((b.X - a.X) * (point.Y - a.Y)) - ((b.Y - a.Y) * (point.X - a.X));
            positive |= turn > 0f;
            negative |= turn < 0f;
        }

        return !(positive && negative);
    }
}
