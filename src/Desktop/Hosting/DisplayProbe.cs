using System.Runtime.InteropServices;
using Pellix.Platform.Files;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. The window library does not survive starting without a display (it
/// crashes the process), so on Linux the X server is reached before it is asked: a display named in DISPLAY that
/// answers, or a Wayland socket named in WAYLAND_DISPLAY. Other systems always have a desktop to draw on.
/// </summary>
/// <remarks>
/// An X server can refuse a connection that a process makes just after it closed one (Xvfb here does so about
/// half the time), and the window library crashes on a refused connection just as it does without a display.
/// So the probe's own connection stays open until the window has its connection (<see cref="Release"/>), and
/// a refused probe is tried again a few times before the display counts as missing.
/// </remarks>
internal static class DisplayProbe
{
    public const string NoDisplayMessage = "the window could not be opened (is there a display?); try --headless";

    private const int ProbeAttempts = 4;
    private static readonly TimeSpan ProbeRetryDelay = TimeSpan.FromMilliseconds(50);

    private static nint heldConnection;
    private static nint closeDisplay;

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display) && XServerAnswers()) return true;
        return WaylandSocketExists();
    }

    /// <summary>Closes the probe's X connection, once the window library holds one of its own (or will not open one).</summary>
    public static unsafe void Release()
    {
        if (heldConnection == 0) return;
        _ = ((delegate* unmanaged<nint, int>)closeDisplay)(heldConnection);
        heldConnection = 0;
    }

    private static bool XServerAnswers()
    {
        if (heldConnection != 0) return true;
        // The library stays loaded: the window library uses it next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return false;
        for (var attempt = 1; attempt <= ProbeAttempts; attempt++)
        {
            unsafe
            {
                var connection = ((delegate* unmanaged<nint, nint>)open)(0);
                if (connection != 0)
                {
                    heldConnection = connection;
                    closeDisplay = close;
                    return true;
                }
            }

            if (attempt < ProbeAttempts) Thread.Sleep(ProbeRetryDelay);
        }

        return false;
    }

    private static bool WaylandSocketExists()
    {
        var name = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(name)) return false;
        var path = Path.IsPathRooted(name) ? name : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
        return FileKinds.Of(path) != FileKind.Missing;
    }
}
