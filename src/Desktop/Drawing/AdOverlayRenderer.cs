/*
 * Paints the test advertisement in layers, back to front: backdrop, panel with its edge, three
 * lines of text, a gradient picture, and the close button with its label. The layout comes from
 * AdOverlay, whose rectangles ToRaylib turns upside down into raylib's top-down coordinates. Draw
 * stores the target area first, because Centred reads its scale to choose a font.
 */
using System.Numerics;
using Pellix.Desktop.Hosting;
using Pellix.Platform.Services.Ads;
using Pellix.Platform.UI;
using Raylib_cs;

namespace Pellix.Desktop.Drawing;

/// <summary>Draws the test advertisement of <see cref="AdOverlay"/> over the whole portrait screen.</summary>
internal sealed class AdOverlayRenderer(UIFont font)
{
    private const float TitleSize = 84f;
    private const float FormatSize = 56f;
    private const float UnitSize = 40f;
    private const float ButtonTextSize = 64f;
    private const float TextMargin = 48f;

    private static readonly Color Backdrop = new(14, 16, 26, 255);
    private static readonly Color PanelFill = new(236, 238, 246, 255);
    private static readonly Color PanelEdge = new(255, 196, 64, 255);
    private static readonly Color Ink = new(28, 30, 44, 255);
    private static readonly Color Muted = new(92, 96, 120, 255);
    private static readonly Color PictureLeft = new(255, 150, 90, 255);
    private static readonly Color PictureRight = new(150, 90, 230, 255);
    private static readonly Color ButtonFill = new(40, 120, 220, 255);
    private static readonly Color ButtonInk = new(255, 255, 255, 255);

    private ScreenArea area = ScreenArea.Native;

    public void Draw(AdObject ad, ScreenArea target)
    {
        area = target;
        Raylib.DrawRectangle(0, 0, VirtualScreen.Width, VirtualScreen.Height, Backdrop);
        var panel = ToRaylib(AdOverlay.Panel);
        // Raylib's corner radius is half the roundness times the shorter side, hence 0.04 for a
        // roundness of 0.08 when the width is shorter. It wants segments for one corner, a quarter
        // of the circle.
        var corner = area.CircleSegments(0.04f * panel.Width) / 4;
        Raylib.DrawRectangleRounded(panel, 0.08f, corner, PanelFill);
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.08f, corner, 10f, PanelEdge);

        Centred(AdOverlay.Title, TitleSize, panel.Y + 120f, Ink);
        Centred(AdOverlay.FormatText(ad.Format), FormatSize, panel.Y + 280f, Muted);
        Centred(AdOverlay.Explanation, UnitSize, panel.Y + 400f, Muted);

        var button = ToRaylib(AdOverlay.CloseButton);
        // Where a real ad's picture would be.
        var picture = new Rectangle(panel.X + TextMargin, panel.Y + 500f, panel.Width - (2f * TextMargin), button.Y - 60f - (panel.Y + 500f));
        Raylib.DrawRectangleGradientH((int)picture.X, (int)picture.Y, (int)picture.Width, (int)picture.Height, PictureLeft, PictureRight);
        // Here the height is taken as the shorter side, so the radius is 0.2 of it, half the
        // roundness of 0.4.
        Raylib.DrawRectangleRounded(button, 0.4f, area.CircleSegments(0.2f * button.Height) / 4, ButtonFill);
        Centred(AdOverlay.CloseLabel, ButtonTextSize, button.Y + ((button.Height - ButtonTextSize) / 2f), ButtonInk);
    }

    /// <summary>A line centred across the panel at <paramref name="top"/> (raylib pixels), made smaller when it would not fit.</summary>
    private void Centred(string text, float size, float top, Color color)
    {
        var room = AdOverlay.Panel.Width - (2f * TextMargin);
        var width = font.MeasureWidth(text, size);
        if (width > room)
        {
            size *= room / width;
            width = font.MeasureWidth(text, size);
        }

        var x = AdOverlay.Panel.X + ((AdOverlay.Panel.Width - width) / 2f);
        // The font is picked for the size in the target area, while position and size stay in
        // virtual screen units.
        Raylib.DrawTextEx(font.At(size * area.Scale), text, new Vector2(x, top), size, font.Spacing(size), color);
    }

    /// <summary>
    /// YMax is the upper edge counted from the bottom: on a screen 1000 high, a YMax of 900 becomes
    /// a top of 100.
    /// </summary>
    private static Rectangle ToRaylib(ScreenRect rect) => new(rect.X, VirtualScreen.Height - rect.YMax, rect.Width, rect.Height);
}
