using System.Runtime.InteropServices;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. The window library does not survive starting without a display (it
/// crashes the process), so on Linux the X server is reached before it is asked: a display named in DISPLAY that
/// answers, or a Wayland socket named in WAYLAND_DISPLAY. Other systems always have a desktop to draw on.
/// </summary>
internal static class DisplayProbe
{
    public const string NoDisplayMessage = "the window could not be opened (is there a display?); try --headless";

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display) && XServerAnswers()) return true;
        return WaylandSocketExists();
    }

    private static bool XServerAnswers()
    {
        // The library stays loaded: the window library uses it next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return false;
        unsafe
        {
            var connection = ((delegate* unmanaged<nint, nint>)open)(0);
            if (connection == 0) return false;
            _ = ((delegate* unmanaged<nint, int>)close)(connection);
            return true;
        }
    }

    private static bool WaylandSocketExists()
    {
        var name = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(name)) return false;
        var path = Path.IsPathRooted(name) ? name : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
        return File.Exists(path);
    }
}
