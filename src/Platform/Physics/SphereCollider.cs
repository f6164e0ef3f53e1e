/*
 * Sizes a circle from an authored radius and the object's world scale in Extents, then builds it
 * from a ShapeFit in CreateShape or rewrites an existing one in UpdateShape.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Pellix.Platform.Physics;

/// <summary>A sphere, simulated as the circle where it cuts the play plane. The radius scales with the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // Zero passes; a negative value throws before the field changes or Refit runs.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            radius = value;
            Refit();
        }
    }

    private protected override Vector2 Extents(Vector3 lossyScale)
    {
        // Absolute values keep mirrored axes from shrinking the result: radius 0.5 at scale (-3,
        // 1, 2) gives 1.5 both ways.
        var scale = MathF.Max(MathF.Abs(lossyScale.X), MathF.Max(MathF.Abs(lossyScale.Y), MathF.Abs(lossyScale.Z)));
        return new Vector2(radius * scale);
    }

    private protected override Shape CreateShape(in ShapeFit shapeFit) =>
        new CircleShape(shapeFit.HalfWidth, 1f) { Position = shapeFit.Offset };

    private protected override void UpdateShape(Shape shape, in ShapeFit shapeFit)
    {
        var circle = (CircleShape)shape;
        circle.Radius = shapeFit.HalfWidth;
        circle.Position = shapeFit.Offset;
    }
}
