using System.Numerics;
using Pellix.Autoplay;
using Pellix.Desktop.Audio;
using Pellix.Desktop.Cli;
using Pellix.Desktop.Drawing;
using Pellix.Desktop.Input;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Haptics;
using Pellix.Platform.Input;
using Pellix.Platform.Logging;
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
    private const int NoticeFontSize = 20;
    private const int NoticeLineHeight = 28;
    private const int NoticeMargin = 32;
    private const double NoticeUnattendedSeconds = 5;

    // The fault text as last laid out, so that a fault on screen costs nothing per frame.
    private static string? faultShown;
    private static List<string> faultLines = [];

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
            StandardError.WriteLine("pellix: the window could not be opened (is there a display?); try --headless");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        if (MouseButtonHook.TryInstall() is { } hookProblem) log.Info($"{hookProblem}; a press and release between two frames may be missed");
        Raylib.SetWindowMinSize(StartWidth / 2, StartHeight / 2);

        // Every sound plays through the mix bus, which is there (and meters) even when no device could be opened.
        var sounds = new SoundBank();
        var bus = new MixBus();
        bus.Prepare(sounds.Everything());
        var settings = SoundSettings.Load(context.DataFolder, log);
        Apply(bus, settings);
        RaylibAudioBackend? audio = null;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) audio = new RaylibAudioBackend(bus);
        else log.Info("no audio device could be opened; the game plays silently (the mix is still made and measured)");
        var silentMix = audio is null ? new SilentMix(bus) : null;

        var target = Raylib.LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var renderer = new SceneRenderer(log);
        var font = new UIFont(log);
        var ui = new UIRenderer(font);
        var overlay = new AdOverlayRenderer(font);
        var services = context.CreateServices()
            .Set<IAudioBackend>(bus)
            .Set(sounds)
            .Set<IHaptics>(new NullHaptics())
            .Set(context.Tape?.Measurer(font) ?? font);
        var scene = context.CreateScene(services);
        var ads = services.Get<AdService>();
        var tape = context.Tape;
        var device = services.TryGet<AutoplayInput>() as IInputSource ?? new RaylibInput();
        var input = tape?.Input(device, ads, gate: true) ?? new AdInputGate(device, ads);
        services.Set<IInputSource>(input);
        scene.Input.Source = input;
        Screen.Of(scene).SetSize(VirtualScreen.Width, VirtualScreen.Height);
        UISystem.Of(scene).SetScreenSize(VirtualScreen.Width, VirtualScreen.Height);

        var meter = new RunMeter();
        var exitCode = 0;
        try
        {
            tape?.BeforeLoad();
            scene.Load(context.Build);
            var screenshot = context.Options.ScreenshotFile;
            var limits = context.Limits;
            var watcher = context.Watcher;
            Action draw = () => DrawFrame(scene, ads, renderer, ui, overlay, target, watcher?.Fault);

            meter.Start();
            while (!Raylib.WindowShouldClose() && !context.StopRequested && !limits.Reached(meter.Frames, scene.Time.PreciseTime))
            {
                audio?.Update(Raylib.GetTime());
                silentMix?.Advance(Raylib.GetTime());
                settings = SoundKeys(bus, settings, context, log);
                var frameTime = screenshot is null ? Raylib.GetFrameTime() : ScreenshotFrameTime;
                if (tape is not null && !tape.BeginFrame(ref frameTime)) break;
                scene.Frame(frameTime, draw);
                tape?.EndFrame(frameTime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                watcher?.Poll(scene);
                meter.FrameDone();
            }

            if (screenshot is not null && !SaveScreenshot(target, screenshot, out var error))
            {
                StandardError.WriteLine($"pellix: {error}");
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
                log.Info(audio.Timing());
            }

            log.Info(bus.Meter.Summary());

            Raylib.CloseWindow();
        }
    }

    /// <summary>M mutes and unmutes, - and = turn the sound down and up; a change is kept for the next run.</summary>
    private static SoundSettings SoundKeys(MixBus bus, SoundSettings settings, RunContext context, Log log)
    {
        var changed = settings;
        if (Raylib.IsKeyPressed(KeyboardKey.M)) changed = settings with { Muted = !settings.Muted };
        if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract)) changed = settings.Quieter();
        if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd)) changed = settings.Louder();
        if (changed == settings) return settings;
        Apply(bus, changed);
        changed.Save(context.DataFolder, log);
        log.Info($"sound: {changed}");
        return changed;
    }

    private static void Apply(MixBus bus, SoundSettings settings)
    {
        bus.Volume = settings.Volume;
        bus.Muted = settings.Muted;
    }

    /// <summary>
    /// A window that only shows <paramref name="message"/>, for a game that cannot start: it closes with the window, a
    /// key or a click; a screenshot run saves it and an autoplay run closes it after a few seconds, as nobody is there.
    /// </summary>
    public static void ShowNotice(string message, CommandLineOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(StartWidth, StartHeight, "Pellix");
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetExitKey(KeyboardKey.Null);
        var lines = Wrap(message, NoticeFontSize, StartWidth - (2 * NoticeMargin));
        lines.Add("");
        lines.Add("Press a key or click to close.");
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(SkyBottom);
            var y = (Raylib.GetScreenHeight() - (lines.Count * NoticeLineHeight)) / 2;
            foreach (var line in lines)
            {
                Raylib.DrawText(line, NoticeMargin, y, NoticeFontSize, Raylib_cs.Color.RayWhite);
                y += NoticeLineHeight;
            }

            Raylib.EndDrawing();
            frames++;
            if (options.ScreenshotFile is { } shot && frames >= (options.Frames ?? CommandLineParser.DefaultScreenshotFrames))
            {
                var image = Raylib.LoadImageFromScreen();
                if (!Raylib.ExportImage(image, Path.GetFullPath(shot))) StandardError.WriteLine($"pellix: cannot save the screenshot '{shot}'");
                Raylib.UnloadImage(image);
                break;
            }

            if (options.Autoplay && Raylib.GetTime() > NoticeUnattendedSeconds) break;
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
        }

        Raylib.CloseWindow();
    }

    private static List<string> Wrap(string text, int fontSize, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : $"{line} {word}";
            if (line.Length > 0 && Raylib.MeasureText(candidate, fontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    private static void DrawFrame(Scene scene, AdService ads, SceneRenderer renderer, UIRenderer ui, AdOverlayRenderer overlay, RenderTexture2D target, string? contentFault)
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
        if (contentFault is not null) DrawContentFault(contentFault);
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

    /// <summary>--watch: the content's faults over the top of the game's screen, until they are mended.</summary>
    private static void DrawContentFault(string fault)
    {
        const int size = 30;
        const int line = 40;
        const int margin = 24;
        var width = VirtualScreen.Width;
        if (!ReferenceEquals(fault, faultShown))
        {
            faultLines = ["Content fault: the old content plays on until this is mended"];
            foreach (var problem in fault.Split('\n')) faultLines.AddRange(Wrap(problem, size, width - (2 * margin)));
            faultShown = fault;
        }

        var lines = faultLines;
        Raylib.DrawRectangle(0, 0, width, (lines.Count * line) + margin, new Raylib_cs.Color(120, 16, 24, 235));
        var y = margin;
        foreach (var text in lines)
        {
            Raylib.DrawText(text, margin, y, size, Raylib_cs.Color.RayWhite);
            y += line;
        }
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
