using System.Numerics;
using Pellix.Autoplay;
using Pellix.Desktop.Audio;
using Pellix.Desktop.Drawing;
using Pellix.Desktop.Input;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Haptics;
using Pellix.Platform.Input;
using Pellix.Platform.Rendering;
using Pellix.Platform.Services.Ads;
using Pellix.Platform.UI;
using Raylib_cs;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The game in a resizable portrait window. The scene draws into a 1080 × 1920 screen that is fitted into the
/// window with bars; it is stepped with the real frame time (a screenshot run uses a steady 1/60 s, so that
/// its picture does not depend on the machine). Escape belongs to the game; closing the window ends the run.
/// While the ad layer shows a test ad, it covers the game and takes the pointer (<see cref="AdInputGate"/>).
/// </summary>
internal static class WindowHost
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    private const float ScreenshotFrameTime = 1f / 60f;
    private const int GlOne = 1;
    private const int GlSourceAlpha = 0x0302;
    private const int GlOneMinusSourceAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private static readonly Raylib_cs.Color Bars = new(12, 12, 18, 255);
    private static readonly Raylib_cs.Color SkyTop = new(58, 64, 128, 255);
    private static readonly Raylib_cs.Color SkyBottom = new(24, 26, 52, 255);

    public static int Run(RunContext context)
    {
        var log = context.Log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(StartWidth, StartHeight, "Pellix");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("pellix: the window could not be opened (is there a display?); try --headless");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        if (MouseButtonHook.TryInstall() is { } hookProblem) log.Info($"{hookProblem}; a press and release between two frames may be missed");
        Raylib.SetWindowMinSize(StartWidth / 2, StartHeight / 2);

        RaylibAudioBackend? audio = null;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) audio = new RaylibAudioBackend();
        else log.Info("no audio device could be opened; the game plays silently");

        var target = Raylib.LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var renderer = new SceneRenderer(log);
        var font = new UIFont(log);
        var ui = new UIRenderer(font);
        var overlay = new AdOverlayRenderer(font);
        var services = context.CreateServices()
            .Set<IAudioBackend>(audio is null ? new NullAudioBackend() : audio)
            .Set<IHaptics>(new NullHaptics())
            .Set<ITextMeasurer>(font);
        var scene = context.CreateScene(services);
        var ads = services.Get<AdService>();
        var input = new AdInputGate(services.TryGet<AutoplayInput>() as IInputSource ?? new RaylibInput(), ads);
        services.Set<IInputSource>(input);
        scene.Input.Source = input;
        Screen.Of(scene).SetSize(VirtualScreen.Width, VirtualScreen.Height);
        UISystem.Of(scene).SetScreenSize(VirtualScreen.Width, VirtualScreen.Height);

        var meter = new RunMeter();
        var exitCode = 0;
        try
        {
            scene.Load(context.Build);
            var screenshot = context.Options.ScreenshotFile;
            var limits = context.Limits;
            Action draw = () => DrawFrame(scene, ads, renderer, ui, overlay, target);

            meter.Start();
            while (!Raylib.WindowShouldClose() && !context.StopRequested && !limits.Reached(meter.Frames, scene.Time.PreciseTime))
            {
                audio?.Update(Raylib.GetTime());
                scene.Frame(screenshot is null ? Raylib.GetFrameTime() : ScreenshotFrameTime, draw);
                meter.FrameDone();
            }

            if (screenshot is not null && !SaveScreenshot(target, screenshot, out var error))
            {
                Console.Error.WriteLine($"pellix: {error}");
                exitCode = 1;
            }
            else if (screenshot is not null)
            {
                log.Info($"screenshot saved to {Path.GetFullPath(screenshot)}");
            }

            return context.Finish(scene, "window", meter, exitCode, screenshot);
        }
        finally
        {
            renderer.Dispose();
            font.Dispose();
            Raylib.UnloadRenderTexture(target);
            if (audio is not null)
            {
                audio.Dispose();
                Raylib.CloseAudioDevice();
            }

            Raylib.CloseWindow();
        }
    }

    private static void DrawFrame(Scene scene, AdService ads, SceneRenderer renderer, UIRenderer ui, AdOverlayRenderer overlay, RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        // See-through drawing blends the colour but keeps the screen opaque, so that the picture shows no holes.
        Rlgl.SetBlendFactorsSeparate(GlSourceAlpha, GlOneMinusSourceAlpha, GlOne, GlOneMinusSourceAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.ClearBackground(SkyBottom);
        Raylib.DrawRectangleGradientV(0, 0, VirtualScreen.Width, VirtualScreen.Height, SkyTop, SkyBottom);
        renderer.Draw(scene, CameraView.Of(scene));
        ui.Draw(scene);
        if (ads.Showing is { } ad) overlay.Draw(ad);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var screen = new VirtualScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var (x, y, w, h) = screen.Viewport;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        // Render textures are stored bottom-up: a negative source height shows them upright.
        var source = new Rectangle(0, 0, VirtualScreen.Width, -VirtualScreen.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    private static bool SaveScreenshot(RenderTexture2D target, string path, out string? error)
    {
        error = null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot save the screenshot '{path}': {e.Message}";
            return false;
        }

        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"the screenshot '{path}' must be a .png file";
            return false;
        }

        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            if (Raylib.ExportImage(image, full)) return true;
            error = $"cannot save the screenshot '{path}'";
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
