using System.Diagnostics;
using System.Globalization;

namespace Pellix.Tests.Desktop;

/// <summary>
/// The real `pellix` window driven from outside with X pointer events (xdotool), as a player's mouse drives it:
/// what the game sees comes through the window system, not through a stand-in. Needs Xvfb and xdotool (CI installs both).
/// </summary>
public sealed class PointerEventTests : IDisposable
{
    private readonly TempFolder temp = new("pellix-pointer-");

    public void Dispose() => temp.Dispose();

    [DisplayFact]
    public void Clicking_accept_on_the_privacy_gate_keeps_the_consent()
    {
        if (!OperatingSystem.IsLinux() || !Xdotool.IsInstalled()) return;
        var data = Path.Combine(temp.Path, "data");

        // Where Accept lies: the gate is the first thing a new player sees, so a screenshot of a fresh start shows it.
        var gate = Path.Combine(temp.Path, "gate.png");
        Assert.Equal(0, PellixProcess.Run("--screenshot", gate, "--frames", "30", "--data-dir", Path.Combine(temp.Path, "look")).ExitCode);
        var accept = CentreOf(PngImage.Read(gate), (r, g, b) => g > 170 && r < 90 && b is > 100 and < 180);

        string[] args = ["--seconds", "4", "--data-dir", data];
        using var game = PellixProcess.Start(args);
        var window = Xdotool.WindowOf(game);
        Thread.Sleep(1000);
        // The window opens at 540 × 960, half the game's screen.
        Xdotool.Run("windowraise", window, "windowfocus", window);
        Xdotool.Run("mousemove", "--window", window, Coordinate(accept.X / 2), Coordinate(accept.Y / 2), "click", "1");

        // Play pauses while the window is in the background, and other tests' windows open over it: keep it in front.
        var deadline = Stopwatch.StartNew();
        while (!game.WaitForExit(200) && deadline.Elapsed < TimeSpan.FromMinutes(1)) Xdotool.Run("windowraise", window, "windowfocus", window);
        var (exitCode, _, error) = PellixProcess.WaitForEnd(game, args);

        Assert.True(exitCode == 0, error);
        Assert.Contains("\\\"policyAccepted\\\":true", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);
    }

    /// <summary>The centre of the pixels that match, in picture pixels from the top-left.</summary>
    private static (int X, int Y) CentreOf(PngImage image, Func<int, int, int, bool> matches)
    {
        long sumX = 0, sumY = 0, count = 0;
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var pixel = image[x, y];
                if (!matches((pixel >> 16) & 0xff, (pixel >> 8) & 0xff, pixel & 0xff)) continue;
                sumX += x;
                sumY += y;
                count++;
            }
        }

        Assert.True(count > 100, "the button is not on the screen");
        return ((int)(sumX / count), (int)(sumY / count));
    }

    private static string Coordinate(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static class Xdotool
    {
        public static bool IsInstalled() => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

        /// <summary>The game's window, once it is there.</summary>
        public static string WindowOf(Process game) =>
            Run("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

        public static string Run(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in args) start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"xdotool {string.Join(' ', args)} did not end");
            return output;
        }
    }
}
