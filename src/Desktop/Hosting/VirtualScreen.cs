using System.Numerics;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The game's portrait screen of <see cref="Width"/> × <see cref="Height"/> pixels, fitted whole into the
/// window and centred (bars fill the rest). Game screen positions are pixels from the bottom-left corner.
/// </summary>
internal readonly record struct VirtualScreen(float WindowWidth, float WindowHeight)
{
    public const int Width = 1080;

    public const int Height = 1920;

    public float Scale => MathF.Max(1e-6f, MathF.Min(WindowWidth / Width, WindowHeight / Height));

    /// <summary>Where the screen lies in the window, in window pixels from the top-left corner.</summary>
    public (float X, float Y, float Width, float Height) Viewport
    {
        get
        {
            var w = Width * Scale;
            var h = Height * Scale;
            return ((WindowWidth - w) / 2f, (WindowHeight - h) / 2f, w, h);
        }
    }

    /// <summary>A window position (pixels from the top-left) as a game screen position (pixels from the bottom-left).</summary>
    public Vector2 FromWindow(Vector2 window)
    {
        var (x, y, _, h) = Viewport;
        return new Vector2((window.X - x) / Scale, (y + h - window.Y) / Scale);
    }

    public static bool Contains(Vector2 screen) => screen.X >= 0f && screen.Y >= 0f && screen.X <= Width && screen.Y <= Height;
}
