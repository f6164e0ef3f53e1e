using System.Numerics;

namespace Pellix.Platform.Rendering;

/// <summary>Ray casts against <see cref="Plane"/> (n · p + d = 0).</summary>
public static class PlaneExtensions
{
    /// <summary>The plane through <paramref name="point"/> with normal <paramref name="normal"/>.</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>
    /// Where <paramref name="ray"/> meets the plane: true with the distance along the ray when it meets it ahead of
    /// its origin; false with distance 0 when the ray runs parallel to it, false with the (negative) distance when
    /// the plane lies behind the origin.
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float distance)
    {
        var along = Vector3.Dot(plane.Normal, ray.Direction);
        var height = Vector3.Dot(plane.Normal, ray.Origin) + plane.D;
        if (MathF.Abs(along) < 1e-7f)
        {
            distance = 0f;
            return false;
        }

        distance = -height / along;
        return distance > 0f;
    }
}
