using System.Numerics;

namespace Pellix.Platform;

/// <summary>Degree-based rotation helpers; angles apply about z, then x, then y.</summary>
public static class Rotations
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 angles) => Euler(angles.X, angles.Y, angles.Z);

    /// <summary>A rotation about the z axis (the roll in the play plane), in degrees.</summary>
    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * DegToRad);

    public static Vector3 ToEuler(Quaternion q)
    {
        var m12 = 2f * ((q.Y * q.Z) - (q.W * q.X));
        var m02 = 2f * ((q.X * q.Z) + (q.W * q.Y));
        var m22 = 1f - (2f * ((q.X * q.X) + (q.Y * q.Y)));
        var m10 = 2f * ((q.X * q.Y) + (q.W * q.Z));
        var m11 = 1f - (2f * ((q.X * q.X) + (q.Z * q.Z)));
        var x = MathF.Asin(Math.Clamp(-m12, -1f, 1f));
        float y, z;
        if (MathF.Abs(m12) < 0.99999f)
        {
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            // Gimbal lock: fold the roll into y.
            var m00 = 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)));
            var m20 = 2f * ((q.X * q.Z) - (q.W * q.Y));
            y = MathF.Atan2(-m20, m00);
            z = 0f;
        }

        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    /// <summary>The signed angle in degrees, in (-180, 180], that an angle in degrees stands for.</summary>
    public static float Signed(float degrees)
    {
        var a = Wrap(degrees);
        return a > 180f ? a - 360f : a;
    }

    private static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }
}
