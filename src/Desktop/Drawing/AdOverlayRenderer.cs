using System.Numerics;
using Pellix.Desktop.Hosting;
using Pellix.Platform.UI;
using Raylib_cs;
using static Pellix.Desktop.Drawing.HostPalette;

namespace Pellix.Desktop.Drawing;

/// <summary>
/// Draws the card of <see cref="AdOverlay"/> over the portrait screen, in the game's own look: the night sky dimmed
/// behind a rounded violet panel, the name in gold, the ball over the racket, a thank-you and the countdown, and an
/// orange button with dark text, as the result window's.
/// </summary>
internal sealed class AdOverlayRenderer(UIFont font)
{
    private const float TitleSize = 120f;
    private const float ThanksSize = 64f;
    private const float CountdownSize = 44f;
    private const float ButtonTextSize = 64f;
    private const float TextMargin = 48f;

    private static readonly Color Backdrop = new(12, 13, 30, 235);
    private static readonly Color Ball = new(250, 250, 255, 255);

    // The countdown's text as last drawn, so that a second's line is made once, not every frame.
    private int countdownShown = -1;
    private string countdown = "";

    private ScreenArea area = ScreenArea.Native;

    public void Draw(double? secondsLeft, ScreenArea target)
    {
        area = target;
        Raylib.DrawRectangle(0, 0, VirtualScreen.Width, VirtualScreen.Height, Backdrop);
        var panel = ToRaylib(AdOverlay.Panel);
        SmoothShapes.FillRounded(panel, SmoothShapes.CornerRadius(panel, 0.08f), PanelFill);

        Centred(AdOverlay.Title, TitleSize, panel.Y + 70f, Gold);

        // The ball over the racket, as the game opens.
        var emblem = new Rectangle(panel.X + 150f, panel.Y + 210f, panel.Width - 300f, 260f);
        SmoothShapes.FillRounded(emblem, SmoothShapes.CornerRadius(emblem, 0.2f), Inset);
        var centreX = emblem.X + (emblem.Width / 2f);
        SmoothShapes.FillCircle(new Vector2(centreX, emblem.Y + 105f), 62f, Ball);
        var racket = new Rectangle(centreX - 150f, emblem.Y + 190f, 300f, 36f);
        SmoothShapes.FillRounded(racket, SmoothShapes.CornerRadius(racket, 0.5f), Orange);

        Centred(AdOverlay.Thanks, ThanksSize, panel.Y + 505f, Text);
        var second = secondsLeft is { } left ? (int)Math.Ceiling(left) : 0;
        if (second != countdownShown)
        {
            countdown = AdOverlay.Countdown(secondsLeft);
            countdownShown = second;
        }

        Centred(countdown, CountdownSize, panel.Y + 590f, Muted);

        var button = ToRaylib(AdOverlay.CloseButton);
        SmoothShapes.FillRounded(button, SmoothShapes.CornerRadius(button, 0.4f), Orange);
        Centred(AdOverlay.CloseLabel, ButtonTextSize, button.Y + ((button.Height - ButtonTextSize) / 2f), Ink);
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
        Raylib.DrawTextEx(font.At(size * area.Scale), text, new Vector2(x, top), size, font.Spacing(size), color);
    }

    private static Rectangle ToRaylib(ScreenRect rect) => new(rect.X, VirtualScreen.Height - rect.YMax, rect.Width, rect.Height);
}
