using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pellix.Platform.Physics;

/// <summary>A collider's shape placed on its host body: offset and angle in the body's frame, half extents in world units.</summary>
internal readonly record struct ShapeFit(AVector2 Offset, float Angle, float HalfWidth, float HalfHeight)
{
    /// <summary>Degenerate shapes break the simulation; a collapsed collider keeps this much size.</summary>
    public const float MinimumExtent = 0.001f;

    public bool NearlyEquals(in ShapeFit other, float tolerance) =>
        MathF.Abs(Offset.X - other.Offset.X) <= tolerance && MathF.Abs(Offset.Y - other.Offset.Y) <= tolerance
        && MathF.Abs(Angle - other.Angle) <= tolerance
        && MathF.Abs(HalfWidth - other.HalfWidth) <= tolerance && MathF.Abs(HalfHeight - other.HalfHeight) <= tolerance;
}
