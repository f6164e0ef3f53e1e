using System.Numerics;
using Pellix.Desktop.Cli;
using Pellix.Desktop.Drawing;
using Pellix.Desktop.Input;
using Pellix.Platform.Logging;
using Raylib_cs;
using static Pellix.Desktop.Drawing.HostPalette;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// A small window of the game's own look that tells the player why the game did not start and what to do: the night
/// sky, a rounded violet card with a gold title, the message in the game's font and a Close button. Any key or click
/// closes it; a screenshot run saves it, and an autoplay run closes it after a few seconds, as nobody is there.
/// </summary>
internal static class NoticeWindow
{
    private const int Width = 640;
    private const int Height = 440;
    private const float Margin = 28f;
    private const float TitleSize = 40f;
    private const float BodySize = 25f;
    private const float LineGap = 1.4f;
    private const float ButtonTextSize = 28f;
    private const double UnattendedSeconds = 5;

    private static readonly Color SkyTop = new(58, 64, 128, 255);
    private static readonly Color SkyBottom = new(24, 26, 52, 255);

    /// <summary>Runs the notice in the open, hidden window until the player closes it.</summary>
    public static void Run(string title, string message, CommandLineOptions options)
    {
        var scale = MathF.Max(1f, Raylib.GetWindowScaleDPI().Y);
        var monitor = Raylib.GetCurrentMonitor();
        var (screenWidth, screenHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var width = (int)MathF.Min(Width * scale, screenWidth > 0 ? screenWidth * 0.9f : Width * scale);
        var height = (int)MathF.Min(Height * scale, screenHeight > 0 ? screenHeight * 0.9f : Height * scale);
        Raylib.SetWindowSize(width, height);
        if (screenWidth > 0) Raylib.SetWindowPosition((int)Raylib.GetMonitorPosition(monitor).X + ((screenWidth - width) / 2), (int)Raylib.GetMonitorPosition(monitor).Y + ((screenHeight - height) / 2));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        MouseButtonHook.TryInstall();

        using var font = new UIFont(Log.Silent());
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Draw(font, title, message, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetScreenHeight() / (float)Height);
            Raylib.EndDrawing();
            frames++;
            if (options.ScreenshotFile is { } shot && frames >= (options.Frames ?? CommandLineParser.DefaultScreenshotFrames))
            {
                var image = Raylib.LoadImageFromScreen();
                if (!Raylib.ExportImage(image, Path.GetFullPath(shot))) StandardError.WriteLine($"pellix: cannot save the screenshot '{shot}'");
                Raylib.UnloadImage(image);
                break;
            }

            if (options.Autoplay && Raylib.GetTime() > UnattendedSeconds) break;
            var clicked = MouseButtonHook.IsInstalled ? MouseButtonHook.TakePress() : (bool)Raylib.IsMouseButtonPressed(MouseButton.Left);
            if (Raylib.GetKeyPressed() != 0 || clicked) break;
        }
    }

    private static void Draw(UIFont font, string title, string message, int width, int height, float s)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, SkyBottom);
        var panel = new Rectangle(Margin * s, Margin * s, width - (2f * Margin * s), height - (2f * Margin * s));
        Raylib.DrawRectangleRounded(panel, 0.12f, 12, PanelFill);

        var y = panel.Y + (34f * s);
        Centred(font, title, TitleSize * s, width, y, Gold);
        y += (TitleSize + 26f) * s;
        foreach (var line in TextWrap.Lines(message, panel.Width - (2f * Margin * s), text => font.MeasureWidth(text, BodySize * s)))
        {
            Centred(font, line, BodySize * s, width, y, Text);
            y += BodySize * LineGap * s;
        }

        var button = new Rectangle((width - (220f * s)) / 2f, panel.Y + panel.Height - (96f * s), 220f * s, 66f * s);
        Raylib.DrawRectangleRounded(button, 0.5f, 12, Orange);
        Centred(font, "Close", ButtonTextSize * s, width, button.Y + ((button.Height - (ButtonTextSize * s)) / 2f), Ink);
    }

    private static void Centred(UIFont font, string text, float size, int width, float top, Color color)
    {
        var measured = font.MeasureWidth(text, size);
        Raylib.DrawTextEx(font.At(size), text, new Vector2((width - measured) / 2f, top), size, font.Spacing(size), color);
    }
}
