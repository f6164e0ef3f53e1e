using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Pellix.Tests.Content;

namespace Pellix.Tests.Desktop;

/// <summary>
/// The real `pellix` window driven from outside with X pointer events (xdotool), as a player's mouse drives it:
/// what the game sees comes through the window system, not through a stand-in. Needs Xvfb and xdotool (CI installs both).
/// </summary>
[Collection(Collection)]
public sealed class PointerEventTests : IDisposable
{
    /// <summary>
    /// Tests that open a real window run one at a time: windows open in the middle of the one display, and a window
    /// that comes up over the one a pointer test drives takes the rest of its drag.
    /// </summary>
    public const string Collection = "real pointer";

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
        Xdotool.Run("windowraise", window, "windowfocus", window);
        Xdotool.MoveTo(window, accept, "click", "1");

        // Play pauses while the window is in the background, and other tests' windows open over it: keep it in front.
        Xdotool.KeepFocusedUntilExit(game, window);
        var (exitCode, _, error) = PellixProcess.WaitForEnd(game, args);

        Assert.True(exitCode == 0, error);
        Assert.Contains("\\\"policyAccepted\\\":true", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_settings_button_is_shut_under_the_privacy_gate_then_opens_with_a_quick_click_and_keeps_what_keys_set()
    {
        if (!OperatingSystem.IsLinux() || !Xdotool.IsInstalled()) return;
        var gate = Path.Combine(temp.Path, "gate.png");
        Assert.Equal(0, PellixProcess.Run("--screenshot", gate, "--frames", "30", "--data-dir", Path.Combine(temp.Path, "look")).ExitCode);
        var accept = CentreOf(PngImage.Read(gate), (r, g, b) => g > 170 && r < 90 && b is > 100 and < 180);

        var data = Path.Combine(temp.Path, "settings");
        string[] args = ["--seconds", "10", "--data-dir", data];
        using var game = PellixProcess.Start(args);
        var window = Xdotool.WindowOf(game);
        Thread.Sleep(1500);
        // The button under the level bar on the left, clicked as xdotool clicks: press and release within one frame.
        // Under the gate it is shaded and the click is the gate's: Left then turns nothing down.
        Xdotool.Run("windowraise", window, "windowfocus", window);
        Xdotool.MoveTo(window, (95, 312), "click", "1");
        Thread.Sleep(500);
        Key(window, "Left");
        Key(window, "Escape");
        Xdotool.MoveTo(window, accept, "click", "1");
        Thread.Sleep(800);

        // In play the same click opens the settings; Left tapped twice on the first row, the effects, then Escape closes them.
        Xdotool.MoveTo(window, (95, 312), "click", "1");
        Thread.Sleep(500);
        Key(window, "Left");
        Key(window, "Left");
        Key(window, "Escape");

        Xdotool.KeepFocusedUntilExit(game, window);
        var (exitCode, _, error) = PellixProcess.WaitForEnd(game, args);

        Assert.True(exitCode == 0, error);
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal(0.8, settings.RootElement.GetProperty("volume").GetDouble(), 3);
    }

    /// <summary>A key tapped as xdotool taps it: down and up again in 12 ms, often between two frames.</summary>
    private static void Key(string window, string key)
    {
        Xdotool.Run("windowfocus", window, "key", key);
        Thread.Sleep(300);
    }

    [DisplayFact]
    public void Pressing_and_dragging_moves_the_racket_to_the_pointer()
    {
        if (!OperatingSystem.IsLinux() || !Xdotool.IsInstalled()) return;
        // The ball bounces for ever on a block above the racket's zone, so that the stage is not reset (and the racket
        // put back) before the picture: it never falls and never lies still.
        using var content = new ContentFolder();
        content.Edit("tuning.json", tuning =>
        {
            tuning["play"]!["ball"]!["bounciness"] = 1;
            tuning["play"]!["room"]!["ballStart"] = new JsonArray(0, 2);
        });
        content.Write("levels/level-01.json", """
            { "stages": [ { "goal": { "kind": "beats", "beatCount": 99 }, "isRevived": true,
                            "props": [ { "kind": "block", "size": [3, 0.3], "position": [0, 0] } ] } ] }
            """);

        var before = Racket(Shot(content, "before", 30));
        // The racket follows the finger's x inside its border (0.21–0.79 of the width): drag well inside it.
        var targetX = 330;
        // The picture is taken after a number of frames, which a quiet machine draws in under two seconds: enough of
        // them that the drag, a second and a half of wall time after the window shows, is over well before.
        var after = Racket(Shot(content, "after", 2400, window =>
        {
            Xdotool.Run("windowraise", window, "windowfocus", window);
            // The first touch lands on the racket itself, away from every button and counter.
            Xdotool.MoveTo(window, before, "mousedown", "1");
            for (var step = 1; step <= 6; step++)
            {
                Thread.Sleep(100);
                var x = before.X + ((targetX - before.X) * step / 6);
                Xdotool.MoveTo(window, (x, before.Y));
            }

            Thread.Sleep(300);
            Xdotool.Run("mouseup", "1");
        }));

        Assert.True(Math.Abs(after.X - targetX) < 30, $"the racket is at x {after.X}, not under the pointer at {targetX} (it started at {before.X})");
        // The racket sits a little above the finger (0.04 of the height, drawn in perspective), not where it started.
        Assert.InRange(before.Y - after.Y, 30, 200);
    }

    [DisplayFact]
    public void A_quick_click_presses_collect_on_the_level_complete_window()
    {
        if (!OperatingSystem.IsLinux() || !Xdotool.IsInstalled()) return;
        using var content = WonWithOneKick();
        var racket = Racket(Shot(content, "start", 30));

        // The window waits for its press: a picture long after the kick shows it, and where Collect lies. Long after in
        // frames, too, on a machine that draws them fast: the touch comes more than a second after the window shows.
        var won = PngImage.Read(Shot(content, "won", 1800, window => FirstTouch(window, racket)));
        var collect = CentreOf(won, IsCollect);

        var collectedShot = Path.Combine(temp.Path, "collected.png");
        var collected = PngImage.Read(Shot(content, "collected", 900, window =>
        {
            FirstTouch(window, racket);
            // xdotool's click presses and releases at once, within one frame. Clicks before the window are touches on
            // the field, and after it on the next level's field, which only ever revives the ball. They go on until the
            // picture is taken, however slowly a busy machine plays the frames up to it.
            var deadline = Stopwatch.StartNew();
            while (!File.Exists(collectedShot) && deadline.Elapsed < TimeSpan.FromMinutes(3))
            {
                Thread.Sleep(500);
                Xdotool.Run("windowraise", window, "windowfocus", window);
                Xdotool.MoveTo(window, collect, "click", "1");
            }
        }));

        Assert.True(Count(won, IsPanel) > 1000, "the level-complete window is not on the screen");
        Assert.True(Count(collected, IsPanel) < 100, "the level-complete window is still there: Collect was not pressed");
    }

    /// <summary>Content whose first level is one stage won by the first kick, and whose second never ends.</summary>
    internal static ContentFolder WonWithOneKick()
    {
        var content = new ContentFolder();
        content.Write("levels/level-01.json", """{ "stages": [ { "goal": { "kind": "beats", "beatCount": 1 }, "isRevived": true } ] }""");
        content.Write("levels/level-02.json", """{ "stages": [ { "goal": { "kind": "beats", "beatCount": 99 }, "isRevived": true } ] }""");
        return content;
    }

    /// <summary>A screenshot of level 1 stage 1 after <paramref name="frames"/> frames, while <paramref name="drive"/> moves the pointer.</summary>
    private string Shot(ContentFolder content, string name, int frames, Action<string>? drive = null) => Shot(temp.Path, content, name, frames, drive);

    /// <summary>A screenshot of <paramref name="level"/>'s first stage, in <paramref name="folder"/>, while <paramref name="drive"/> moves the pointer.</summary>
    internal static string Shot(string folder, ContentFolder content, string name, int frames, Action<string>? drive = null, int level = 1)
    {
        var path = Path.Combine(folder, name + ".png");
        string[] args = ["--screenshot", path, "--frames", Coordinate(frames), "--level", Coordinate(level), "--stage", "1", "--content", content.Directory, "--data-dir", Path.Combine(folder, name)];
        using var game = PellixProcess.Start(args);
        var output = game.StandardOutput.ReadToEndAsync();
        if (drive is not null)
        {
            var window = Xdotool.WindowOf(game);
            Thread.Sleep(1000);
            drive(window);
        }

        var (exitCode, _, error) = PellixProcess.WaitForEnd(game, args, output);
        Assert.True(exitCode == 0, error);
        return path;
    }

    internal static void FirstTouch(string window, (int X, int Y) racket)
    {
        Xdotool.Run("windowraise", window, "windowfocus", window);
        Xdotool.MoveTo(window, racket, "click", "1");
    }

    /// <summary>The racket's middle: its lit orange, which nothing else on the field has.</summary>
    internal static (int X, int Y) Racket(string screenshot) => CentreOf(PngImage.Read(screenshot), (r, g, b) => r > 170 && g is > 80 and < 150 && b < 80);

    private static bool IsCollect(int r, int g, int b) => Near(r, 0xFF) && Near(g, 0x8A) && Near(b, 0x3D);

    private static bool IsPanel(int r, int g, int b) => Near(r, 0x2B) && Near(g, 0x2E) && Near(b, 0x6B);

    private static bool Near(int value, int to) => Math.Abs(value - to) <= 6;

    private static int Count(PngImage image, Func<int, int, int, bool> matches)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var pixel = image[x, y];
                if (matches((pixel >> 16) & 0xff, (pixel >> 8) & 0xff, pixel & 0xff)) count++;
            }
        }

        return count;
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

    internal static class Xdotool
    {
        public static bool IsInstalled() => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

        /// <summary>The game's window, once it shows: the game opens it hidden and shows it when its first frame is ready.</summary>
        public static string WindowOf(Process game) =>
            Run(TimeSpan.FromMinutes(2), "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

        /// <summary>
        /// Moves the pointer over a point of the game's screen (picture pixels from the top-left), wherever the window
        /// opened and however large (the game is fitted into it with bars), then does <paramref name="then"/>.
        /// The window's size is read each time: the player may have changed it.
        /// </summary>
        public static void MoveTo(string window, (int X, int Y) game, params string[] then)
        {
            var geometry = Run("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(line => line.Split('=')).Where(pair => pair.Length == 2).ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
            // A window that has just closed has no geometry, and a move over it does nothing, as before.
            if (!geometry.TryGetValue("WIDTH", out var width) || !geometry.TryGetValue("HEIGHT", out var height)) return;
            var scale = Math.Min(width / 1080.0, height / 1920.0);
            var x = ((width - (1080 * scale)) / 2) + (game.X * scale);
            var y = ((height - (1920 * scale)) / 2) + (game.Y * scale);
            Run(["mousemove", "--window", window, Coordinate((int)Math.Round(x)), Coordinate((int)Math.Round(y)), .. then]);
        }

        /// <summary>Keeps the game's window raised and focused, so that its keys and pointer stay its own, until it ends (a minute at most).</summary>
        public static void KeepFocusedUntilExit(Process game, string window)
        {
            var deadline = Stopwatch.StartNew();
            while (!game.WaitForExit(200) && deadline.Elapsed < TimeSpan.FromMinutes(1)) Run("windowraise", window, "windowfocus", window);
        }

        public static string Run(params string[] args) => Run(TimeSpan.FromSeconds(30), args);

        /// <summary>
        /// Runs xdotool and gives what it printed; one that has not ended in <paramref name="limit"/> is ended and the test
        /// fails. The output is read while it runs, so a search that never finds its window (a game that died before it
        /// showed) cannot hold the test run for ever.
        /// </summary>
        public static string Run(TimeSpan limit, params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in args) start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(limit))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"xdotool {string.Join(' ', args)} did not end in {limit.TotalSeconds:0} s");
            }

            return output.Result;
        }
    }
}
