/*
 * Fills a draw list from the scene's UI system and paints its items in list order, so a later item
 * covers an earlier one. Each item's rectangle is flipped to raylib's y-down space, turned through
 * the matrix stack if it has a rotation, then painted as text or as a shape. Two pieces of state
 * outlive an item: the screen area, set at the start of a frame and read when choosing a font
 * size, and raylib's global shapes texture, which text drawing redirects.
 */
using System.Numerics;
using Pellix.Desktop.Hosting;
using Pellix.Platform;
using Pellix.Platform.UI;
using Raylib_cs;

namespace Pellix.Desktop.Drawing;

/// <summary>
/// Draws the scene's UI draw list over the 3-D picture, on the portrait screen. The list counts y up from the
/// bottom and turns counter-clockwise; raylib counts y down, so every rectangle is flipped and every turn reversed.
/// Drawn in game pixels under the host's transform to <see cref="ScreenArea"/>; text and curves are made for the size
/// they show at in the window.
/// </summary>
internal sealed class UIRenderer(UIFont font)
{
    private readonly UIDrawList list = new();
    private ScreenArea area = ScreenArea.Native;

    public void Draw(Scene scene, ScreenArea target)
    {
        var ui = scene.Services.TryGet<UISystem>();
        if (ui is null) return;
        area = target;
        ui.BuildDrawList(list);
        // Text items repoint raylib's global shapes texture at a font atlas, so the current one is
        // kept here and put back after the loop for whatever draws shapes next.
        var (shapes, shapesTexel) = (Raylib.GetShapesTexture(), Raylib.GetShapesTextureRectangle());
        var items = list.Items;
        for (var i = 0; i < items.Length; i++) Draw(items[i]);
        Raylib.SetShapesTexture(shapes, shapesTexel);
    }

    private void Draw(in UIDrawItem item)
    {
        var color = RaylibSpace.Color(item.Color);
        if (color.A == 0) return;
        // The item's top edge becomes the y origin: a rectangle from 100 to 300 starts at Height -
        // 300 and runs down to Height - 100.
        var rect = new Rectangle(item.Rect.X, VirtualScreen.Height - item.Rect.YMax, item.Rect.Width, item.Rect.Height);
        var turned = item.Rotation != 0f;
        if (turned)
        {
            var pivot = new Vector2(item.Pivot.X, VirtualScreen.Height - item.Pivot.Y);
            // The matrix calls apply to vertices last to first: the pivot moves to the origin, the
            // turn happens there, then it moves back.
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0f);
            Rlgl.Rotatef(-item.Rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        }

        if (item.Kind == UIDrawKind.Text) DrawText(item, rect, color);
        else DrawShape(item, rect, color);

        if (turned) Rlgl.PopMatrix();
    }

    private void DrawText(in UIDrawItem item, Rectangle rect, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize <= 0f) return;
        var size = item.FontSize;
        var spacing = font.Spacing(size);
        // The face is picked by window pixels, while measuring and drawing below stay in game
        // pixels.
        var face = font.At(size * area.Scale);
        // The shapes after this text come from its atlas: no change of texture between them and the next text of its size.
        if (UIFont.WhiteTexel(face) is { } white) Raylib.SetShapesTexture(face.Texture, white);
        var width = Raylib.MeasureTextEx(face, item.Text, size, spacing).X;
        var x = rect.X + ((rect.Width - width) * item.Alignment.Horizontal());
        // A vertical factor of 1 puts text at the top, 0 at the bottom: with height 100 and size
        // 40, y is offset by 0 or 60.
        var y = rect.Y + ((rect.Height - size) * (1f - item.Alignment.Vertical()));
        Raylib.DrawTextEx(face, item.Text, new Vector2(x, y), size, spacing, color);
    }

    private void DrawShape(in UIDrawItem item, Rectangle rect, Raylib_cs.Color color)
    {
        // An item without a sprite is filled even when FillCenter is false.
        var fill = item.FillCenter || item.Sprite is null;
        var border = MathF.Max(1f, item.Border);
        var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        var radius = MathF.Min(rect.Width, rect.Height) / 2f;
        switch (item.Sprite?.Shape ?? SpriteShape.Rectangle)
        {
            case SpriteShape.RoundedRectangle:
                // Works out as the short side over the long one: 300 by 100 gives about 0.33, a
                // square 1. The inner Max avoids dividing by zero.
                var roundness = Math.Clamp(0.5f * MathF.Min(rect.Width, rect.Height) / MathF.Max(1f, MathF.Max(rect.Width, rect.Height)) * 2f, 0f, 1f);
                var cornerRadius = SmoothShapes.CornerRadius(rect, roundness);
                if (fill) SmoothShapes.FillRounded(rect, cornerRadius, color);
                else SmoothShapes.StrokeRounded(rect, cornerRadius, border, color);
                break;
            case SpriteShape.Circle:
                if (fill) SmoothShapes.FillCircle(centre, radius, color);
                else SmoothShapes.Ring(centre, MathF.Max(0f, radius - border), radius, color);
                break;
            case SpriteShape.Ring:
                // The band is at least a quarter of the radius: radius 40 with border 4 gives an
                // inner radius of 30.
                SmoothShapes.Ring(centre, MathF.Max(0f, radius - MathF.Max(border, radius * 0.25f)), radius, color);
                break;
            case SpriteShape.Coin:
                SmoothShapes.FillCircle(centre, radius, color);
                SmoothShapes.Ring(centre, radius * 0.62f, radius * 0.74f, Shade(color, 0.75f));
                break;
            case SpriteShape.Triangle:
                var tip = new Vector2(rect.X + rect.Width, centre.Y);
                var top = new Vector2(rect.X, rect.Y);
                var bottom = new Vector2(rect.X, rect.Y + rect.Height);
                // The corners run counter-clockwise on screen, the order raylib needs to show a
                // triangle.
                if (fill) SmoothShapes.FillTriangle(top, bottom, tip, color);
                else Raylib.DrawTriangleLines(top, bottom, tip, color);
                break;
            default:
                if (fill) SmoothShapes.FillRounded(rect, 0f, color);
                else SmoothShapes.StrokeRounded(rect, 0f, border, color);
                break;
        }
    }

    /// <summary>
    /// Keeps alpha and truncates each channel, so 255 at 0.75 becomes 191; a factor above 1 could
    /// exceed a byte.
    /// </summary>
    private static Raylib_cs.Color Shade(Raylib_cs.Color color, float factor) =>
        new((byte)(color.R * factor), (byte)(color.G * factor), (byte)(color.B * factor), color.A);
}
