using System.Numerics;
using Raylib_cs;
using GameColor = Pellix.Platform.Rendering.Color;

namespace Pellix.Desktop.Drawing;

/// <summary>
/// Smooth outlines for the opaque spheres (the ball), on any renderer, as <see cref="SmoothShapes"/> gives the UI's:
/// each sphere is drawn half a window pixel smaller, and then a fringe a pixel wide around the circle where its surface
/// turns away from the eye fades from the lit colour there to nothing. The colour along the fringe is the lit shader's
/// (<see cref="LitShader"/>) for the surface at that edge. Positions are in game space; a frame's spheres are added
/// between <see cref="Begin"/> and <see cref="Draw"/>.
/// </summary>
internal sealed class SphereEdges(Vector3 lightDirection)
{
    private const int MaxSpheres = 16;

    private readonly (Vector3 Centre, float Radius, GameColor Color)[] spheres = new (Vector3, float, GameColor)[MaxSpheres];
    private int count;
    private CameraView view;
    private ScreenArea area;

    public void Begin(CameraView frameView, ScreenArea frameArea)
    {
        (view, area, count) = (frameView, frameArea, 0);
    }

    /// <summary>Takes a sphere to outline; returns the scale its mesh is drawn at (1 when it is not outlined).</summary>
    public float Add(Vector3 centre, float radius, GameColor color)
    {
        if (count == MaxSpheres || radius <= 0f) return 1f;
        spheres[count++] = (centre, radius, color);
        return MathF.Max(0f, radius - (PixelAt(centre) / 2f)) / radius;
    }

    /// <summary>The fringes, over what is drawn and behind what is nearer; the depth test must be on and depth writes off.</summary>
    public void Draw()
    {
        if (count == 0) return;
        var toLight = Vector3.Normalize(-lightDirection);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < count; i++) Fringe(spheres[i].Centre, spheres[i].Radius, spheres[i].Color, toLight);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One window pixel, in game units, at the depth of <paramref name="point"/>.</summary>
    private float PixelAt(Vector3 point)
    {
        var height = MathF.Max(1f, area.Height);
        if (view.Orthographic) return 2f * view.OrthographicSize / height;
        var depth = MathF.Max(view.NearClipPlane, Vector3.Dot(point - view.Position, Vector3.Normalize(view.Forward)));
        return 2f * depth * MathF.Tan(view.VerticalFieldOfView * MathF.PI / 360f) / height;
    }

    private void Fringe(Vector3 centre, float radius, GameColor color, Vector3 toLight)
    {
        // The eye sees the sphere's outline where the lines from it touch the surface: a circle a little nearer than
        // the centre, a little smaller than the sphere (the same as the sphere's own under an orthographic view).
        var look = view.Orthographic ? Vector3.Normalize(view.Forward) : centre - view.Position;
        var distance = look.Length();
        if (distance <= radius) return;
        look /= distance;
        var near = view.Orthographic ? 0f : radius * radius / distance;
        var rim = view.Orthographic ? radius : radius * MathF.Sqrt(1f - (near / distance));
        var middle = centre - (look * near);
        var side = Vector3.Normalize(Vector3.Cross(look, MathF.Abs(look.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(side, look);
        var half = PixelAt(middle) / 2f;
        var steps = Math.Clamp((int)MathF.Ceiling(rim / (2f * half) * MathF.Tau / 4f), 16, 256);
        // Solid from a pixel inside the shrunk mesh's outline, which falls short of the circle between its corners.
        var (solid, inner, outer) = (rim - (3f * half), rim - half, rim + half);
        Vector3 previousSolid = default, previousIn = default, previousOut = default;
        Raylib_cs.Color previousSolidColor = default, previous = default;
        for (var s = 0; s <= steps; s++)
        {
            var angle = MathF.Tau * s / steps;
            var way = (side * MathF.Cos(angle)) + (up * MathF.Sin(angle));
            var pointSolid = middle + (way * solid);
            var pointIn = middle + (way * inner);
            var pointOut = middle + (way * outer);
            // Each ring in the colour of the surface seen there, as the mesh's own pixels beside it are lit.
            var solidColor = LitAt(centre, radius, color, way, look, solid / rim, toLight);
            var lit = LitAt(centre, radius, color, way, look, inner / rim, toLight);
            if (s > 0)
            {
                Rlgl.CheckRenderBatchLimit(12);
                Quad(previousSolid, previousSolidColor, previousIn, previous, pointIn, lit, pointSolid, solidColor);
                Quad(previousIn, previous, previousOut, previous with { A = 0 }, pointOut, lit with { A = 0 }, pointIn, lit);
            }

            (previousSolid, previousIn, previousOut, previousSolidColor, previous) = (pointSolid, pointIn, pointOut, solidColor, lit);
        }
    }

    /// <summary>The lit colour of the sphere where it shows <paramref name="share"/> of the way from its middle to its outline.</summary>
    private Raylib_cs.Color LitAt(Vector3 centre, float radius, GameColor color, Vector3 way, Vector3 look, float share, Vector3 toLight)
    {
        share = Math.Clamp(share, 0f, 1f);
        var normal = Vector3.Normalize((way * share) - (look * MathF.Sqrt(1f - (share * share))));
        var surface = centre + (normal * radius);
        return RaylibSpace.Color(Lit(color, normal, toLight, Vector3.Normalize(view.Position - surface)));
    }

    private static void Quad(Vector3 a, Raylib_cs.Color ca, Vector3 b, Raylib_cs.Color cb, Vector3 c, Raylib_cs.Color cc, Vector3 d, Raylib_cs.Color cd)
    {
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Vertex(a, ca);
        Vertex(c, cc);
        Vertex(d, cd);
    }

    /// <summary>The lit shader's colour for the surface facing <paramref name="normal"/>.</summary>
    private static GameColor Lit(GameColor color, Vector3 normal, Vector3 toLight, Vector3 toView)
    {
        var diffuse = MathF.Max(Vector3.Dot(normal, toLight), 0f);
        var shine = MathF.Pow(MathF.Max(Vector3.Dot(normal, Vector3.Normalize(toLight + toView)), 0f), 32f);
        var light = 0.55f + (0.45f * diffuse);
        return new GameColor(
            MathF.Min(1f, (color.R * light) + (0.25f * shine)),
            MathF.Min(1f, (color.G * light) + (0.25f * shine)),
            MathF.Min(1f, (color.B * light) + (0.25f * shine)),
            color.A);
    }

    private static void Vertex(Vector3 game, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var p = RaylibSpace.Point(game);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
