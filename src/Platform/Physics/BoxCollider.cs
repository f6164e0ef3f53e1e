using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Pellix.Platform.Physics;

/// <summary>A box, simulated as its rectangle in the play plane (size x and y; z is only kept).</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 size = Vector3.One;

    /// <summary>Full size in the object's local coordinates.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; Refit(); }
    }

    private protected override Vector2 Extents(Vector3 lossyScale) =>
        new(MathF.Abs(size.X * lossyScale.X) / 2f, MathF.Abs(size.Y * lossyScale.Y) / 2f);

    private protected override Shape CreateShape(in ShapeFit shapeFit) => new PolygonShape(Rectangle(shapeFit), 1f);

    private protected override void UpdateShape(Shape shape, in ShapeFit shapeFit) => ((PolygonShape)shape).Vertices = Rectangle(shapeFit);

    private static Vertices Rectangle(in ShapeFit shapeFit) =>
        PolygonTools.CreateRectangle(shapeFit.HalfWidth, shapeFit.HalfHeight, shapeFit.Offset, shapeFit.Angle);
}
