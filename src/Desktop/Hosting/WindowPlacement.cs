using System.Text.Json;
using Pellix.Platform.Files;
using Pellix.Platform.Logging;
using Raylib_cs;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// Where the window sits and how large it is. A first start fits a portrait window to the screen it opens on (a
/// large share of its height, the game's 9:16 shape); later starts put it back where the player left it, at the
/// size they gave it and in full screen if they left it so, as long as that place is still on a screen. The
/// placement is kept in <see cref="FileName"/> beside the settings; a missing or unreadable file means a first start.
/// </summary>
internal sealed class WindowPlacement
{
    public const string FileName = "window.json";

    /// <summary>The share of the screen's height a first window takes: room is left for a panel and the title bar.</summary>
    public const float HeightShare = 0.85f;

    /// <summary>The share of the screen's width a window never passes, on a screen wider than it is tall or not.</summary>
    public const float WidthShare = 0.9f;

    /// <summary>The smallest window, in points of the screen's scale: below it the game's labels cannot be read.</summary>
    public const int MinimumWidth = 270;

    public const int MinimumHeight = 480;

    /// <summary>How much of a remembered window's top must lie on a screen for the player to reach its title bar.</summary>
    private const int ReachableStrip = 48;

    private readonly string? path;
    private readonly Log log;
    private Rectangle windowed;

    private WindowPlacement(string? path, Log log, Rectangle windowed)
    {
        this.path = path;
        this.log = log;
        this.windowed = windowed;
    }

    /// <summary>A window's place and size in screen coordinates, and whether it covers its screen.</summary>
    public sealed record Saved(int X, int Y, int Width, int Height, bool FullScreen);

    /// <summary>
    /// Places the open (still hidden) window: where it was left, or fitted to the screen it opened on; then full
    /// screen when it was left so or <paramref name="fullScreen"/> asks for it; then shows it.
    /// </summary>
    public static WindowPlacement Apply(string? folder, bool fullScreen, Log log)
    {
        var path = folder is null ? null : Path.Combine(folder, FileName);
        var monitors = Monitors();
        var scale = Raylib.GetWindowScaleDPI().Y;
        var saved = path is null ? null : Read(path, log);
        var current = Raylib.GetCurrentMonitor();
        var home = monitors.Length == 0 ? new Rectangle(0, 0, WindowHost.StartWidth, WindowHost.StartHeight) : monitors[Math.Clamp(current, 0, monitors.Length - 1)];
        var place = saved is { } s && Reachable(s, monitors) is { } kept ? kept : FirstPlace(home, scale);

        Raylib.SetWindowMinSize((int)(MinimumWidth * MathF.Max(1f, scale)), (int)(MinimumHeight * MathF.Max(1f, scale)));
        Raylib.SetWindowSize((int)place.Width, (int)place.Height);
        Raylib.SetWindowPosition((int)place.X, (int)place.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var placement = new WindowPlacement(path, log, place);
        if (fullScreen || saved?.FullScreen == true) placement.ToggleFullScreen();
        log.Info($"window at {place.X:0},{place.Y:0}, {place.Width:0} × {place.Height:0}{(placement.IsFullScreen ? ", full screen" : "")} (screen scale {scale:0.##})");
        return placement;
    }

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window covers the screen (the game keeps its portrait shape, with bars), or goes back to its place.</summary>
    public void ToggleFullScreen()
    {
        if (!IsFullScreen) windowed = Current();
        Raylib.ToggleBorderlessWindowed();
        log.Info(IsFullScreen ? "the window covers the screen" : $"the window is back at {Raylib.GetScreenWidth()} × {Raylib.GetScreenHeight()}");
    }

    /// <summary>Keeps the window's place for the next start; a failure is logged and costs only the placement.</summary>
    public void Save()
    {
        if (path is null) return;
        var fullScreen = IsFullScreen;
        var place = fullScreen ? windowed : Current();
        var saved = new Saved((int)place.X, (int)place.Y, (int)place.Width, (int)place.Height, fullScreen);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            SafeFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(saved, HostJson.Default.Saved));
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            log.Warning($"the window's place could not be kept in {path} ({e.Message}); the next start fits the window to the screen");
        }
    }

    /// <summary>
    /// The first window on a screen (its area in screen coordinates): 9:16, <see cref="HeightShare"/> of the screen's
    /// height unless that is too wide for it, never under the minimum at the screen's scale, centred.
    /// </summary>
    public static Rectangle FirstPlace(Rectangle screen, float scale)
    {
        var height = MathF.Round(screen.Height * HeightShare);
        var width = MathF.Round(height * 9f / 16f);
        if (width > screen.Width * WidthShare)
        {
            width = MathF.Round(screen.Width * WidthShare);
            height = MathF.Round(width * 16f / 9f);
        }

        var least = MathF.Max(1f, scale);
        width = MathF.Max(width, MinimumWidth * least);
        height = MathF.Max(height, MinimumHeight * least);
        // A window larger than a tiny screen starts at its top left, so that its title bar can be reached.
        return new Rectangle(screen.X + MathF.Max(0f, MathF.Round((screen.Width - width) / 2f)), screen.Y + MathF.Max(0f, MathF.Round((screen.Height - height) / 2f)), width, height);
    }

    /// <summary>
    /// The remembered place if its top strip still lies on one of <paramref name="screens"/> (a screen may have gone
    /// since), made no larger than that screen; null when it lies on none.
    /// </summary>
    public static Rectangle? Reachable(Saved saved, IReadOnlyList<Rectangle> screens)
    {
        if (saved.Width < MinimumWidth || saved.Height < MinimumHeight) return null;
        foreach (var screen in screens)
        {
            var left = MathF.Max(saved.X, screen.X);
            var right = MathF.Min(saved.X + saved.Width, screen.X + screen.Width);
            var topOnScreen = saved.Y >= screen.Y && saved.Y + ReachableStrip <= screen.Y + screen.Height;
            if (!topOnScreen || right - left < ReachableStrip) continue;
            return new Rectangle(saved.X, saved.Y, MathF.Min(saved.Width, screen.Width), MathF.Min(saved.Height, screen.Height));
        }

        return null;
    }

    /// <summary>A placement file as the game wrote it, or null (logged) for anything else.</summary>
    public static Saved? Read(string path, Log log)
    {
        try
        {
            return SafeFile.ReadIfPresent(path, FileUse.WindowSettings) is { } bytes ? JsonSerializer.Deserialize(bytes, HostJson.Default.Saved) : null;
        }
        catch (Exception e) when (e is JsonException || SafeFile.IsFileSystemFailure(e))
        {
            log.Warning($"the window's place in {path} could not be read ({e.Message}); the window is fitted to the screen");
            return null;
        }
    }

    private static Rectangle Current()
    {
        var position = Raylib.GetWindowPosition();
        return new Rectangle(position.X, position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static Rectangle[] Monitors()
    {
        var count = Raylib.GetMonitorCount();
        var monitors = new List<Rectangle>(count);
        for (var i = 0; i < count; i++)
        {
            var (width, height) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (width <= 0 || height <= 0) continue;
            var position = Raylib.GetMonitorPosition(i);
            monitors.Add(new Rectangle(position.X, position.Y, width, height));
        }

        return [.. monitors];
    }
}
