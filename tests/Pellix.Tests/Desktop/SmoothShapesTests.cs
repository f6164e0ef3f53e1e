using System.Numerics;
using Pellix.Desktop.Drawing;
using Raylib_cs;

namespace Pellix.Tests.Desktop;

/// <summary>
/// The UI's shapes smooth their own edges: drawn white on black into a picture with one sample a pixel, each covers
/// its true area, fades over about a pixel at its edge, and never paints a pixel twice (a see-through shape would
/// show the overlap as a brighter seam).
/// </summary>
[Collection(PointerEventTests.Collection)]
public sealed class SmoothShapesTests
{
    private const int Size = 128;

    private static readonly string[] Shapes = ["circle", "rounded", "barely rounded", "thin bar", "ring", "hairline ring", "triangle"];

    /// <summary>How to draw the shape in a colour, and its true area in pixels.</summary>
    private static (Action<Color> Draw, double Area) Shape(string name) => name switch
    {
        "circle" => (c => SmoothShapes.FillCircle(new Vector2(60.3f, 61.6f), 40.4f, c), Math.PI * 40.4 * 40.4),
        "rounded" => (c => SmoothShapes.FillRounded(new Rectangle(10.5f, 20.25f, 100f, 60f), 17f, c), (100.0 * 60.0) - ((4.0 - Math.PI) * 17.0 * 17.0)),
        // A corner radius far under the half pixel the fringe starts inside the edge: its inside meets in square corners.
        "barely rounded" => (c => SmoothShapes.FillRounded(new Rectangle(12.3f, 30.6f, 96f, 4f), 0.07f, c), 96.0 * 4.0),
        "thin bar" => (c => SmoothShapes.FillRounded(new Rectangle(12f, 40.5f, 100f, 0.5f), 0f, c), 100.0 * 0.5),
        "ring" => (c => SmoothShapes.Ring(new Vector2(64.5f, 63.7f), 30.2f, 36.6f, c), Math.PI * ((36.6 * 36.6) - (30.2 * 30.2))),
        "hairline ring" => (c => SmoothShapes.Ring(new Vector2(64f, 64f), 49.6f, 50f, c), Math.PI * ((50.0 * 50.0) - (49.6 * 49.6))),
        _ => (c => SmoothShapes.FillTriangle(new Vector2(20.2f, 20.7f), new Vector2(20.2f, 100.3f), new Vector2(110.6f, 60.5f), c), 0.5 * 79.6 * 90.4),
    };

    [DisplayFact]
    public void Each_shape_covers_its_area_with_soft_edges_and_no_pixel_painted_twice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Size, Size, "shapes");
        var picture = Raylib.LoadRenderTexture(Size, Size);
        try
        {
            SmoothShapes.Pixel = 1f;
            foreach (var name in Shapes)
            {
                var (draw, area) = Shape(name);
                var solid = Render(picture, draw, new Color(255, 255, 255, 255));
                var covered = solid.Sum(v => v / 255.0);
                Assert.True(Math.Abs(covered - area) <= Math.Max(1.0, 0.01 * area), $"{name}: covers {covered:0.0} pixels of {area:0.0}");
                var soft = solid.Count(v => v is > 20 and < 235);
                Assert.True(soft > 0, $"{name}: no pixel part-covered, so the edge is stepped");

                // Half see-through: a pixel painted twice comes out brighter than the shape's own colour.
                var faint = Render(picture, draw, new Color(255, 255, 255, 128));
                Assert.True(faint.Max() <= 129, $"{name}: a pixel reached {faint.Max()} where the shape alone gives 128");
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(picture);
            Raylib.CloseWindow();
        }
    }

    /// <summary>The red channel of every pixel after drawing on black.</summary>
    private static byte[] Render(RenderTexture2D picture, Action<Color> draw, Color color)
    {
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(Color.Black);
        draw(color);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(picture.Texture);
        try
        {
            var pixels = new byte[Size * Size];
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++) pixels[(y * Size) + x] = Raylib.GetImageColor(image, x, y).R;
            }

            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
