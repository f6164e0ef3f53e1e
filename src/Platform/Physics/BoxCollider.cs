using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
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

    /// <summary>
    /// Some boxes are refitted every step (a racket's near zone tips with it): the rectangle's corners and edge normals
    /// are rewritten in place, in the order the library keeps them (counter-clockwise), so nothing is allocated.
    /// </summary>
    private protected override void UpdateShape(Shape shape, in ShapeFit shapeFit)
    {
        var polygon = (PolygonShape)shape;
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        if (vertices.Count != 4 || normals.Count != 4)
        {
            polygon.Vertices = Rectangle(shapeFit);
            return;
        }

        var (sin, cos) = MathF.SinCos(shapeFit.Angle);
        var (hx, hy) = (shapeFit.HalfWidth, shapeFit.HalfHeight);
        var offset = shapeFit.Offset;
        vertices[0] = offset + Turn(-hx, -hy, cos, sin);
        vertices[1] = offset + Turn(hx, -hy, cos, sin);
        vertices[2] = offset + Turn(hx, hy, cos, sin);
        vertices[3] = offset + Turn(-hx, hy, cos, sin);
        normals[0] = Turn(0f, -1f, cos, sin);
        normals[1] = Turn(1f, 0f, cos, sin);
        normals[2] = Turn(0f, 1f, cos, sin);
        normals[3] = Turn(-1f, 0f, cos, sin);

        // Setting the density again recomputes the mass, centroid and inertia from the new corners.
        polygon.Density = polygon.Density;
    }

    private static AVector2 Turn(float x, float y, float cos, float sin) => new((x * cos) - (y * sin), (x * sin) + (y * cos));

    private static Vertices Rectangle(in ShapeFit shapeFit) =>
        PolygonTools.CreateRectangle(shapeFit.HalfWidth, shapeFit.HalfHeight, shapeFit.Offset, shapeFit.Angle);
}
