using Raylib_cs;

namespace Pellix.Desktop.Drawing;

/// <summary>
/// The colours of what the desktop host draws over or instead of the game (the settings panel, the ad card, the
/// in-use notice), taken from the game's own windows so that they read as one game.
/// </summary>
internal static class HostPalette
{
    public static readonly Color PanelFill = new(43, 46, 107, 255);
    public static readonly Color Inset = new(30, 32, 80, 255);
    public static readonly Color Gold = new(255, 201, 60, 255);
    public static readonly Color Text = new(240, 242, 255, 255);
    public static readonly Color Muted = new(184, 188, 232, 255);

    /// <summary>The racket's orange, on the main button of each window.</summary>
    public static readonly Color Orange = new(255, 138, 61, 255);

    /// <summary>Text on orange.</summary>
    public static readonly Color Ink = new(30, 26, 60, 255);
}
