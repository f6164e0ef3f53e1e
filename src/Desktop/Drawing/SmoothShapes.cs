using System.Numerics;
using Raylib_cs;

namespace Pellix.Desktop.Drawing;

/// <summary>
/// The UI's flat shapes with smooth edges on any renderer, multisampled or not: each outline is drawn one window pixel
/// wide as a fringe whose colour fades from the shape's to nothing, around an inside that stops half a pixel short of
/// the edge, so the edge covers each pixel about as much as the shape does. Drawn as plain triangles from the shapes'
/// texture (a white texel), so that they go to the graphics card in the same batch as the text around them.
/// <see cref="Pixel"/> is one window pixel in the units drawn in; everything here is y down.
/// </summary>
internal static class SmoothShapes
{
    // The largest outline: four corners of a quarter circle each, as finely cut as the screen's biggest circle needs.
    private const int MaxPoints = 4 * 64;
    private const float MaxStray = 0.2f;

    private static readonly Vector2[] Points = new Vector2[MaxPoints];
    private static readonly Vector2[] Normals = new Vector2[MaxPoints];

    // Each point's corner: the centre of its arc, the arc's radius, and the way the corner points (for insets past the arc).
    private static readonly Vector2[] Centres = new Vector2[MaxPoints];
    private static readonly float[] Radii = new float[MaxPoints];
    private static readonly Vector2[] Corners = new Vector2[MaxPoints];

    // The shapes' white texel as a texture coordinate, and the colour last given to the library, for the shape being drawn.
    private static Vector2 white;
    private static uint? given;

    /// <summary>One window pixel in the units of the drawing; set for each frame's scale.</summary>
    public static float Pixel { get; set; } = 1f;

    /// <summary>The corner radius raylib gives a rounded rectangle of <paramref name="roundness"/> (0 to 1).</summary>
    public static float CornerRadius(Rectangle rect, float roundness) => MathF.Min(rect.Width, rect.Height) * Math.Clamp(roundness, 0f, 1f) / 2f;

    /// <summary>A rectangle whose corners are quarter circles of <paramref name="radius"/> (0: square corners).</summary>
    public static void FillRounded(Rectangle rect, float radius, Color color)
    {
        var count = Outline(rect, radius);
        Fill(count, new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)), color);
    }

    /// <summary>The band <paramref name="width"/> wide just inside a rounded rectangle's edge.</summary>
    public static void StrokeRounded(Rectangle rect, float radius, float width, Color color) => Band(Outline(rect, radius), width, color);

    public static void FillCircle(Vector2 centre, float radius, Color color) => FillRounded(Square(centre, radius), radius, color);

    /// <summary>The band between <paramref name="inner"/> and <paramref name="outer"/> about <paramref name="centre"/>.</summary>
    public static void Ring(Vector2 centre, float inner, float outer, Color color) => Band(Outline(Square(centre, outer), outer), outer - inner, color);

    /// <summary>A triangle; its corners are mitred, so that a sharp tip keeps its point.</summary>
    public static void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Clockwise on the y-down screen, so that the normals below point outwards.
        if (Cross(b - a, c - a) < 0f) (b, c) = (c, b);
        Points[0] = a;
        Points[1] = b;
        Points[2] = c;
        for (var i = 0; i < 3; i++)
        {
            var before = Points[(i + 2) % 3];
            var after = Points[(i + 1) % 3];
            var here = Points[i];
            var n1 = EdgeNormal(before, here);
            var n2 = EdgeNormal(here, after);
            var miter = Vector2.Normalize(n1 + n2);
            // Longer at a sharp corner, so that both edges move out by the same distance; capped for needle tips.
            Normals[i] = Corners[i] = miter / MathF.Max(0.25f, Vector2.Dot(miter, n1));
            Centres[i] = here;
            Radii[i] = 0f;
        }

        Fill(3, (a + b + c) / 3f, color);
    }

    /// <summary>
    /// Pieces for a quarter circle, so that none strays from the true arc by more than a fifth of a pixel: a piece
    /// of angle a strays r (1 - cos a/2), about r a² / 8, from an arc of radius r.
    /// </summary>
    private static int CornerSteps(float radius)
    {
        var pixels = radius / Pixel;
        if (pixels <= 0.5f) return 1;
        var angle = 2f * MathF.Sqrt(2f * MaxStray / pixels);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / angle), 1, (MaxPoints / 4) - 1);
    }

    private static Rectangle Square(Vector2 centre, float radius) => new(centre.X - radius, centre.Y - radius, 2f * radius, 2f * radius);

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static Vector2 EdgeNormal(Vector2 from, Vector2 to)
    {
        var along = Vector2.Normalize(to - from);
        return new Vector2(along.Y, -along.X);
    }

    /// <summary>The outline of a rounded rectangle clockwise (y down) with outward unit normals; returns its length.</summary>
    private static int Outline(Rectangle rect, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        var steps = CornerSteps(radius);
        var count = 0;
        // Corners in turn from the bottom right, each from its start angle through a quarter turn.
        for (var corner = 0; corner < 4; corner++)
        {
            var cx = corner is 0 or 3 ? rect.X + rect.Width - radius : rect.X + radius;
            var cy = corner is 0 or 1 ? rect.Y + rect.Height - radius : rect.Y + radius;
            var start = corner * MathF.PI / 2f;
            var pointing = new Vector2(corner is 0 or 3 ? 1f : -1f, corner is 0 or 1 ? 1f : -1f);
            for (var s = 0; s <= steps; s++)
            {
                var angle = start + (MathF.PI / 2f * s / steps);
                var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                Points[count] = new Vector2(cx, cy) + (normal * radius);
                Normals[count] = normal;
                Centres[count] = new Vector2(cx, cy);
                Radii[count] = radius;
                Corners[count] = pointing;
                count++;
            }
        }

        return count;
    }

    /// <summary>The outline's inside, solid to half a pixel short of the edge, then the fringe to half a pixel past it.</summary>
    private static void Fill(int count, Vector2 centre, Color color)
    {
        var half = Pixel / 2f;
        var clear = color with { A = 0 };
        Begin(count * 9);
        // The inside first, all of one colour, then the fringe: each colour is given once for as many corners as share it.
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Triangle(centre, color, Inset(j, half), color, Inset(i, half), color);
        }

        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Quad(Inset(i, half), color, Inset(j, half), color, Inset(j, -half), clear, Inset(i, -half), clear);
        }

        Rlgl.End();
    }

    /// <summary>A band <paramref name="width"/> wide inside the outline, with a fringe on both of its edges.</summary>
    private static void Band(int count, float width, Color color)
    {
        // Insets from the outline: the solid part runs from start to end, each fringe a pixel beyond it.
        var start = Pixel / 2f;
        var end = width - (Pixel / 2f);
        if (end < start)
        {
            // A band thinner than a pixel: a fainter line, covering each pixel as much as the band would.
            start = end = MathF.Max(0f, width) / 2f;
            color = color with { A = (byte)MathF.Round(color.A * MathF.Max(0f, width) / Pixel) };
        }

        var clear = color with { A = 0 };
        Begin(count * 18);
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            var (o0, o1) = (Inset(i, start - Pixel), Inset(j, start - Pixel));
            var (s0, s1) = (Inset(i, start), Inset(j, start));
            var (e0, e1) = (Inset(i, end), Inset(j, end));
            var (n0, n1) = (Inset(i, end + Pixel), Inset(j, end + Pixel));
            Quad(o0, clear, s0, color, s1, color, o1, clear);
            if (end > start) Quad(s0, color, e0, color, e1, color, s1, color);
            Quad(e0, color, n0, clear, n1, clear, e1, color);
        }

        Rlgl.End();
    }

    /// <summary>
    /// The point moved in by <paramref name="by"/> (out when negative). Inside its arc's radius it follows the arc;
    /// past it, the whole corner meets in one square corner, as the inset outline has, instead of folding over itself.
    /// </summary>
    private static Vector2 Inset(int point, float by)
    {
        var left = Radii[point] - by;
        return Centres[point] + ((left >= 0f ? Normals[point] : Corners[point]) * left);
    }

    private static void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        var texture = Raylib.GetShapesTexture();
        var texel = Raylib.GetShapesTextureRectangle();
        white = new Vector2((texel.X + (texel.Width / 2f)) / texture.Width, (texel.Y + (texel.Height / 2f)) / texture.Height);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Normal3f(0f, 0f, 1f);
        // Every vertex takes the texture coordinate and colour last given: the white texel once, the colour as it changes.
        Rlgl.TexCoord2f(white.X, white.Y);
        given = null;
    }

    /// <summary>
    /// The quadrilateral a, b, c, d (in that turn) as the triangles a b c and c d a, so that the colour changes as few
    /// times as it can between the corners of a fringe.
    /// </summary>
    private static void Quad(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc, Vector2 d, Color cd)
    {
        Triangle(a, ca, b, cb, c, cc);
        Triangle(c, cc, d, cd, a, ca);
    }

    private static void Triangle(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc)
    {
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static void Vertex(Vector2 at, Color color)
    {
        // Each call into the library costs more than the vertex itself: the colour is given only when it changes.
        var packed = ((uint)color.R << 24) | ((uint)color.G << 16) | ((uint)color.B << 8) | color.A;
        if (packed != given)
        {
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            given = packed;
        }

        Rlgl.Vertex2f(at.X, at.Y);
    }
}
