using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pellix.Platform.Physics;

/// <summary>
/// Conversions between the 3-D poses of transforms and the 2-D poses of the simulation in the plane z = 0.
/// A rotation splits into its twist about the z axis, which the simulation owns, and the swing that is left,
/// which stays the transform's alone.
/// </summary>
internal static class PlaneMath
{
    public static AVector2 ToPlane(Vector3 v) => new(v.X, v.Y);

    public static AVector2 ToPlane(Vector2 v) => new(v.X, v.Y);

    public static Vector3 FromPlane(AVector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>The angle in radians, in (-π, π], of the rotation's twist about the z axis.</summary>
    public static float TwistAngle(Quaternion q) => WrapAngle(2f * MathF.Atan2(q.Z, q.W));

    /// <summary>What is left of <paramref name="q"/> once its twist about z is taken off: q = twist × swing.</summary>
    public static Quaternion Swing(Quaternion q)
    {
        var twist = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, TwistAngle(q));
        return Quaternion.Normalize(Quaternion.Inverse(twist) * q);
    }

    /// <summary>The rotation with twist <paramref name="angle"/> (radians) about z after <paramref name="swing"/>.</summary>
    public static Quaternion Compose(float angle, Quaternion swing) =>
        Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle) * swing);

    /// <summary>The same angle in (-π, π].</summary>
    public static float WrapAngle(float radians)
    {
        // Within a half turn the remainder is the angle itself, exactly; most angles asked about are.
        if (radians > -MathF.PI && radians <= MathF.PI) return radians;
        var a = MathF.IEEERemainder(radians, 2f * MathF.PI);
        return a <= -MathF.PI ? a + (2f * MathF.PI) : a;
    }

    public static AVector2 Rotate(AVector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new AVector2((cos * v.X) - (sin * v.Y), (sin * v.X) + (cos * v.Y));
    }
}
