using System.Numerics;
using System.Runtime.InteropServices;
using Pellix.Desktop.Cli;
using Pellix.Desktop.Hosting;
using Pellix.Platform;
using Pellix.Platform.Logging;
using Pellix.Platform.Rendering;

namespace Pellix.Tests.Desktop;

/// <summary>The window host run in this process on small scenes of its own, judged by its screenshots.</summary>
[Collection(PointerEventTests.Collection)]
public sealed class WindowHostTests : IDisposable
{
    private readonly TempFolder temp = new("pellix-window-");

    public void Dispose() => temp.Dispose();

    [DisplayFact]
    public void A_background_quad_is_a_smooth_gradient_from_left_to_right_behind_the_shapes()
    {
        var image = Screenshot(scene =>
        {
            Background(scene);
            // A box in front of the background, though farther from the camera: the background never hides anything.
            var box = scene.CreateObject("box").AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(2f, 2f, 2f), new Material("box", new Color(1f, 1f, 1f)));
            box.Transform.Position = new Vector3(0f, -6f, 15f);
        });

        var row = 300;
        var (left, centre, right) = (Rgb(image[4, row]), Rgb(image[540, row]), Rgb(image[1075, row]));
        Assert.True(left is { R: > 200, G: < 40, B: < 40 }, $"left edge {left}");
        Assert.True(right is { R: < 40, G: < 40, B: > 200 }, $"right edge {right}");
        Assert.True(centre is { R: > 100 and < 155, G: > 220, B: > 100 and < 155 }, $"centre {centre}");
        for (var x = 8; x < image.Width; x += 8)
        {
            var (a, b) = (Rgb(image[x - 8, row]), Rgb(image[x, row]));
            Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 24, $"a step between x = {x - 8} and {x}: {a} to {b}");
        }

        var boxPixel = Rgb(image[540, 1360]);
        Assert.True(boxPixel is { R: > 150, G: > 150, B: > 150 } && Math.Abs(boxPixel.R - boxPixel.B) < 30, $"the box is hidden: {boxPixel}");
    }

    [DisplayFact]
    public void A_shown_ad_covers_the_game_with_its_close_button()
    {
        var image = Screenshot(scene =>
        {
            Background(scene);
            scene.CreateObject("ads").AddComponent<AdOnScreen>();
        });

        var backdrop = Rgb(image[20, 20]);
        var button = Rgb(image[(int)AdOverlay.CloseButton.X + 30, VirtualScreen.Height - (int)AdOverlay.CloseButton.Center.Y]);
        var panel = Rgb(image[(int)AdOverlay.Panel.X + 30, VirtualScreen.Height - (int)AdOverlay.Panel.Center.Y]);
        Assert.True(backdrop is { R: < 40, G: < 40, B: < 60 }, $"the game shows around the card: {backdrop}");
        Assert.True(button is { R: > 220, G: > 110 and < 170, B: < 90 }, $"no orange button: {button}");
        Assert.True(panel is { R: < 70, G: < 70, B: > 90 }, $"no violet panel: {panel}");
    }

    /// <summary>A background in front of the default view, a little larger than what it sees.</summary>
    private static void Background(Scene scene)
    {
        var material = new Material("background");
        material.SetColor(Material.ColorLeft, new Color(1f, 0f, 0f));
        material.SetColor(Material.ColorMidLeft, new Color(1f, 1f, 0f));
        material.SetColor(Material.ColorMidRight, new Color(0f, 1f, 1f));
        material.SetColor(Material.ColorRight, new Color(0f, 0f, 1f));
        var quad = scene.CreateObject("background").AddComponent<MeshRenderer>().Set(PrimitiveShape.Quad, new Vector3(13f, 24f, 0f), material);
        quad.Transform.Position = new Vector3(0f, 0f, 10f);
    }

    /// <summary>
    /// Some X servers (this machine's Xvfb among them) refuse, now and then, a connection that a process makes just after it closed
    /// one, and the window library crashes the process on a refused connection. Each round here is what opening a window does: the
    /// probe, at once the window library's own connection, then both closed.
    /// </summary>
    [DisplayFact]
    public void Windows_opened_one_after_another_find_the_display_and_reach_it()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var refused = 0;
        for (var round = 0; round < 20; round++)
        {
            Assert.True(DisplayProbe.HasDisplay(), $"round {round}: the probe found no display just after a window closed");
            var window = XOpenDisplay(0);
            if (window == 0) refused++;
            else XCloseDisplay(window);
            DisplayProbe.Release();
        }

        Assert.Equal(0, refused);
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    private PngImage Screenshot(Action<Scene> build)
    {
        var shot = Path.Combine(temp.Path, $"shot-{Guid.NewGuid():N}.png");
        var errors = new ErrorCounter();
        var lines = new MemoryLogSink();
        var context = new RunContext(new CommandLineOptions { ScreenshotFile = shot, Frames = 10 }, new Log(lines, errors), errors, build, temp.Path);

        var exitCode = WindowHost.Run(context);

        Assert.True(exitCode == 0, string.Join('\n', lines.Errors));
        return PngImage.Read(shot);
    }

    private static (int R, int G, int B) Rgb(int pixel) => ((pixel >> 16) & 0xFF, (pixel >> 8) & 0xFF, pixel & 0xFF);
}
