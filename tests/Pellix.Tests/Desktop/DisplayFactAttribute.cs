using System.Runtime.CompilerServices;

namespace Pellix.Tests.Desktop;

/// <summary>A test that opens the real window: skipped where there is no display (DISPLAY or WAYLAND_DISPLAY unset).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!HasDisplay()) Skip = "needs a display (DISPLAY or WAYLAND_DISPLAY); run under xvfb-run";
    }

    public static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
