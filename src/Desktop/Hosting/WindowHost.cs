using System.Numerics;
using Pellix.Autoplay;
using Pellix.Desktop.Audio;
using Pellix.Desktop.Cli;
using Pellix.Desktop.Drawing;
using Pellix.Desktop.Input;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Files;
using Pellix.Platform.Haptics;
using Pellix.Platform.Input;
using Pellix.Platform.Logging;
using Pellix.Platform.Rendering;
using Pellix.Platform.Services.Ads;
using Pellix.Platform.UI;
using Raylib_cs;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The game in a resizable portrait window. The scene's 1080 × 1920 screen is fitted into the window with bars and
/// drawn straight into that part of it at the window's resolution; a screenshot run draws it into a picture of the
/// screen's own size instead. The scene is stepped with the real frame time (a screenshot run uses a steady 1/60 s,
/// so that its picture does not depend on the machine). Escape belongs to the game; closing the window ends the run;
/// F11 or Alt+Enter switches to the full screen and back. Play pauses while the window is minimised or in the
/// background (never in autoplay or screenshot runs, where nobody is at it). While the ad layer shows a test ad, it
/// covers the game and takes the pointer (<see cref="AdInputGate"/>). Play runs at the display's refresh rate and a
/// paused game at a few frames a second (<see cref="FrameCap"/>).
/// </summary>
internal static class WindowHost
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    private const float ScreenshotFrameTime = 1f / 60f;

    // Bytes allocated after the start before the first collection: the music's composition and hours of play.
    private const long AllocationBeforeCollecting = 64L << 20;
    private const int GlOne = 1;
    private const int GlSourceAlpha = 0x0302;
    private const int GlOneMinusSourceAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private const float PausedTextSize = 96f;
    private const string Title = "Pellix";

    // The fault text as last laid out, so that a fault on screen costs nothing per frame.
    private static string? faultShown;
    private static List<string> faultLines = [];

    private static readonly Raylib_cs.Color Bars = new(12, 12, 18, 255);
    private static readonly Raylib_cs.Color SkyTop = new(58, 64, 128, 255);
    private static readonly Raylib_cs.Color SkyBottom = new(24, 26, 52, 255);
    private static readonly Raylib_cs.Color PausedShade = new(8, 8, 16, 150);

    public static int Run(RunContext context)
    {
        var log = context.Log;
        var startup = new StartupTimes();
        startup.Mark("host");
        if (!DisplayProbe.HasDisplay())
        {
            StandardError.WriteLine($"pellix: {DisplayProbe.NoDisplayMessage}");
            return 1;
        }

        // Keys are read once a frame, from the queue of presses, and every reader asks this one record.
        var keys = new KeyTaps();

        // Opening the window takes the start longest, and the sound, the font and the scene do not need it: they are
        // made on another thread meanwhile. The window library's lines reach the log first: the sound device's rate is
        // read from them.
        RaylibTrace.RouteTo(log);
        var preparing = Task.Run(() => Prepare(context, keys, startup));
        if (!OpenWindow(log, ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow))
        {
            var unused = preparing.GetAwaiter().GetResult();
            unused.Font.Dispose();
            unused.Sound.Close(log);
            context.CloseStore();
            StandardError.WriteLine($"pellix: {DisplayProbe.NoDisplayMessage}");
            return 1;
        }

        startup.Mark("window open");
        var screenshot = context.Options.ScreenshotFile;
        var target = screenshot is null ? (RenderTexture2D?)null : ScreenshotTarget();
        var renderer = new SceneRenderer(log);
        Prepared? prepared = null;
        WindowPlacement? placement = null;
        try
        {
            // A fault on the other thread (in the content, say) ends the run here, before the window shows.
            prepared = preparing.GetAwaiter().GetResult();
            startup.Mark("prepared");
            var (sound, font) = (prepared.Sound, prepared.Font);
            placement = PrepareWindow(context);

            // The built-in font measures only in the window's graphics context: then the scene is made here, after it.
            var (scene, ads) = prepared.Scene ?? LoadScene(context, sound, font, keys, startup);
            var stats = new FrameStats();
            var frame = new Frame(scene, ads, renderer, new UIRenderer(font), new AdOverlayRenderer(font), font, target, context.Watcher, stats)
            {
                Note = sound.Note,
                // For a player at the window: runs that nobody attends neither show nor read it.
                Settings = screenshot is null && !context.Options.Autoplay ? new SettingsPanel(sound.Control, placement, font, keys, at => ads.IsShowing || UISystem.Of(scene).IsOverUI(at)) : null,
            };
            var meter = Play(context, scene, frame, sound, keys, stats, placement, startup);
            var exitCode = screenshot is not null && target is { } picture && !SaveScreenshot(picture, screenshot, log) ? 1 : 0;
            return context.Finish(scene, "window", meter, exitCode, screenshot);
        }
        finally
        {
            context.CloseStore();
            renderer.Dispose();
            prepared?.Font.Dispose();
            if (target is { } picture) Raylib.UnloadRenderTexture(picture);
            prepared?.Sound.Close(log);
            placement?.Save();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// What the window's start makes away from the window's thread: the sound (its bank of clips beside the font's
    /// glyphs), then the scene when the font measures without the window, then a collection of what the start left.
    /// </summary>
    private static Prepared Prepare(RunContext context, KeyTaps keys, StartupTimes startup)
    {
        var bank = Task.Run(() => new SoundBank());
        var font = new UIFont(context.Log);
        startup.Mark("font ready");
        var sound = WindowSound.Open(context, bank.GetAwaiter().GetResult());
        startup.Mark("sound ready");
        if (!font.MeasuresWithoutWindow) return new(sound, font, null);
        try
        {
            var scene = LoadScene(context, sound, font, keys, startup);
            // The sizes a window of the usual size draws its text at, so that its first frame need not rasterise them.
            font.Rasterise(UIFont.MeasureSize);
            return new(sound, font, scene);
        }
        catch
        {
            sound.Close(context.Log);
            font.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The run's scene, created and loaded. The start's garbage goes at once, and what it keeps is moved to the oldest
    /// generation: otherwise the first collections in play would copy it all, pausing a frame for several milliseconds.
    /// Then no collection comes until <see cref="AllocationBeforeCollecting"/> more bytes are allocated: the music is
    /// still being composed for a second or two, and the tens of megabytes of samples it makes would otherwise bring a
    /// collection into the first seconds of play, while play itself allocates a few megabytes an hour.
    /// </summary>
    private static (Scene Scene, AdService Ads) LoadScene(RunContext context, WindowSound sound, UIFont font, KeyTaps keys, StartupTimes startup)
    {
        var (scene, ads) = CreateScene(context, sound, font, keys);
        context.Tape?.BeforeLoad();
        scene.Load(context.Build);
        startup.Mark("scene loaded");
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        try
        {
            if (!GC.TryStartNoGCRegion(AllocationBeforeCollecting)) context.Log.Info("the memory to play without collections could not be set aside");
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            context.Log.Info($"play may be paused by collections: {e.Message}");
        }

        startup.Mark("collected");
        return (scene, ads);
    }

    /// <summary>What <see cref="Prepare"/> made: the scene is null when it has to be made on the window's thread.</summary>
    private sealed record Prepared(WindowSound Sound, UIFont Font, (Scene Scene, AdService Ads)? Scene);

    private static WindowPlacement PrepareWindow(RunContext context)
    {
        SetIcon(context.Log);
        var placement = WindowPlacement.Apply(context.SettingsFolder, context.Options.Fullscreen, context.Log);
        if (MouseButtonHook.TryInstall() is { } hookProblem) context.Log.Info($"{hookProblem}; a press and release between two frames may be missed");
        return placement;
    }

    /// <summary>Only a screenshot run needs the screen as a picture of its own size.</summary>
    private static RenderTexture2D ScreenshotTarget()
    {
        var picture = Raylib.LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
        return picture;
    }

    /// <summary>The run's scene on the window's services, its input through the ad layer's gate (and the tape, if any).</summary>
    private static (Scene Scene, AdService Ads) CreateScene(RunContext context, WindowSound sound, UIFont font, KeyTaps keys)
    {
        var services = context.CreateServices()
            .Set<IAudioBackend>(sound.Bus)
            .Set(sound.Bank)
            .Set(sound.Control)
            .Set<IHaptics>(new NullHaptics())
            .Set(context.Tape?.Measurer(font) ?? font);
        var scene = context.CreateScene(services);
        var ads = services.Get<AdService>();
        var device = services.TryGet<AutoplayInput>() as IInputSource ?? new RaylibInput(keys);
        var input = context.Tape?.Input(device, ads, gate: true) ?? new AdInputGate(device, ads);
        services.Set<IInputSource>(input);
        scene.Input.Source = input;
        Screen.Of(scene).SetSize(VirtualScreen.Width, VirtualScreen.Height);
        UISystem.Of(scene).SetScreenSize(VirtualScreen.Width, VirtualScreen.Height);
        return (scene, ads);
    }

    /// <summary>Plays the loaded scene frame by frame until the window closes, a stop is asked or a limit is reached.</summary>
    private static RunMeter Play(RunContext context, Scene scene, Frame frame, WindowSound sound, KeyTaps keys, FrameStats stats, WindowPlacement placement, StartupTimes startup)
    {
        var log = context.Log;
        var tape = context.Tape;
        var meter = new RunMeter();
        var limits = context.Limits;
        var watcher = context.Watcher;
        var screenshot = context.Options.ScreenshotFile;
        Action draw = frame.Draw;
        var mayPause = screenshot is null && !context.Options.Autoplay;
        var resumed = false;
        // A screenshot run steps a steady time into a picture: nobody watches it, so it runs as fast as it can.
        var cap = screenshot is null ? new FrameCap(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : null;
        log.Info(cap is null ? "frame rate: not capped" : $"frame rate: capped at {cap.Rate} frames a second");

        meter.Start();
        var cpuAtStart = Environment.CpuUsage.TotalTime;
        double? firstFrame = null;
        var (cpuAfterFirst, wallAfterFirst) = (cpuAtStart, 0.0);
        while (!Raylib.WindowShouldClose() && !context.StopRequested && !limits.Reached(meter.Frames, scene.Time.PreciseTime))
        {
            stats.BeginFrame();
            keys.Read();
            sound.Update(keys);
            WindowKeys(placement, keys);
            if (frame.Settings?.Update() == true)
            {
                // The settings are open over the game, which waits where it was; the panel answers at the full rate.
                frame.Draw();
                stats.Interrupted();
                cap?.Wait();
                resumed = true;
                continue;
            }

            if (mayPause && (Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused()))
            {
                // The game stands still where it was; the window is still drawn, dimmed, so that it shows it is paused.
                frame.Paused = true;
                frame.Draw();
                stats.Interrupted();
                cap?.WaitPaused();
                resumed = true;
                continue;
            }

            frame.Paused = false;
            // The first frame back is not charged with the time spent away.
            var frameTime = screenshot is not null || resumed ? ScreenshotFrameTime : Raylib.GetFrameTime();
            resumed = false;
            if (tape is not null && !tape.BeginFrame(ref frameTime)) break;
            scene.Frame(frameTime, draw);
            tape?.EndFrame(frameTime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            watcher?.Poll(scene);
            meter.FrameDone();
            stats.EndFrame();
            if (firstFrame is null)
            {
                firstFrame = StartupTimes.SinceProcessStart();
                startup.Mark("first frame");
                log.Info(startup.Summary());
                (cpuAfterFirst, wallAfterFirst) = (Environment.CpuUsage.TotalTime, meter.WallSeconds);
            }

            cap?.Wait();
        }

        // For tools/window-bench.sh, which sets these figures beside a bare window's.
        var frames = Math.Max(1, meter.Frames);
        log.Info($"window timing: first frame {firstFrame ?? 0:0.000} s after the process started; {frames} frames, " +
            $"{meter.WallSeconds * 1000.0 / frames:0.000} ms a frame, {(Environment.CpuUsage.TotalTime - cpuAtStart).TotalMilliseconds / frames:0.000} ms of CPU a frame; " +
            $"{(Environment.CpuUsage.TotalTime - cpuAfterFirst).TotalSeconds / Math.Max(1e-6, meter.WallSeconds - wallAfterFirst):0.000} CPU seconds a wall second after the first frame");
        log.Info(stats.Summary());
        if (cap is not null) log.Info(cap.Summary(meter.WallSeconds));
        return meter;
    }

    /// <summary>
    /// A window that only tells the player why the game did not start (<see cref="NoticeWindow"/>): it closes with
    /// the window, a key or a click.
    /// </summary>
    public static void ShowNotice(string title, string message, CommandLineOptions options)
    {
        if (!OpenWindow(null, ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow)) return;
        NoticeWindow.Run(title, message, options);
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Opens the window, or says why not. Without a display the window library would crash the process, so the
    /// display is looked for first. Its own lines go to the log (the terminal only shows them with --verbose).
    /// </summary>
    private static bool OpenWindow(Log? log, ConfigFlags flags)
    {
        if (!DisplayProbe.HasDisplay()) return false;
        if (log is not null) RaylibTrace.RouteTo(log);
        else Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    private static void SetIcon(Log log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "icon.png");
        if (SafeFile.Unfit(path, FileUse.Content) is { } unfit)
        {
            log.Info($"no window icon: {unfit}");
            return;
        }

        var icon = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(icon))
        {
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
        }
        else
        {
            log.Warning($"the window icon {path} could not be read");
        }

        Raylib.UnloadImage(icon);
    }

    /// <summary>F11 or Alt+Enter: the window covers the screen (the game keeps its portrait shape, with bars) or goes back.</summary>
    private static void WindowKeys(WindowPlacement placement, KeyTaps keys)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (keys.WentDown(KeyboardKey.F11) || (alt && keys.EnterWentDown)) placement.ToggleFullScreen();
    }

    /// <summary>One frame's drawing: the scene, its UI and the ad over them, into the window or the screenshot's picture.</summary>
    private sealed class Frame(Scene scene, AdService ads, SceneRenderer renderer, UIRenderer ui, AdOverlayRenderer overlay, UIFont font, RenderTexture2D? picture, ContentWatcher? watcher, FrameStats stats)
    {
        public bool Paused { get; set; }

        /// <summary>The sound's note over the game, when the player has just changed the sound.</summary>
        public SoundNote? Note { get; init; }

        public SettingsPanel? Settings { get; init; }

        public void Draw()
        {
            stats.BeginDraw();
            var view = CameraView.Of(scene);
            var covered = renderer.Collect(scene, view);
            if (picture is { } texture)
            {
                Raylib.BeginTextureMode(texture);
                Raylib.ClearBackground(SkyBottom);
                DrawScreen(ScreenArea.Native, view, covered);
                Raylib.EndTextureMode();
            }

            var screen = new VirtualScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var (x, y, w, h) = screen.Viewport;
            // Whole pixels: a viewport edge between two pixels would smear the bars into the picture.
            var area = new ScreenArea(MathF.Round(x), MathF.Round(y), MathF.Round(w), MathF.Round(h), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Raylib.BeginDrawing();
            if (picture is null && covered && area.CoversFramebuffer)
            {
                // No bars and a background over all of the screen: every pixel is painted, so only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Raylib.ClearBackground(Bars);
                Rlgl.ColorMask(true, true, true, true);
            }
            else
            {
                Raylib.ClearBackground(Bars);
            }

            if (picture is { } shown)
            {
                // Render textures are stored bottom-up: a negative source height shows them upright.
                var source = new Rectangle(0, 0, VirtualScreen.Width, -VirtualScreen.Height);
                Raylib.DrawTexturePro(shown.Texture, source, new Rectangle(area.X, area.Y, area.Width, area.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
            else
            {
                Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
                DrawScreen(area, view, covered);
                Raylib.EndScissorMode();
            }

            stats.BeginPresent();
            Raylib.EndDrawing();
            stats.EndPresent();
            stats.EndDraw();
        }

        private void DrawScreen(ScreenArea area, CameraView view, bool covered)
        {
            // See-through drawing blends the colour but keeps the screen opaque, so that the picture shows no holes.
            Rlgl.SetBlendFactorsSeparate(GlSourceAlpha, GlOneMinusSourceAlpha, GlOne, GlOneMinusSourceAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            SmoothShapes.Pixel = 1f / area.Scale;
            // The sky shows only where no background covers it; painting it under one costs a screen's fill for nothing.
            if (!covered) InGamePixels(area, () => Raylib.DrawRectangleGradientV(0, 0, VirtualScreen.Width, VirtualScreen.Height, SkyTop, SkyBottom));
            renderer.Draw(scene, view, area);
            Rlgl.PushMatrix();
            ToGamePixels(area);
            if (Settings is not null) SettingsPanel.DrawButton();
            ui.Draw(scene, area);
            Rlgl.PopMatrix();
            renderer.DrawOverUI(view, area);
            Rlgl.PushMatrix();
            ToGamePixels(area);
            if (ads.IsShowing) overlay.Draw(ads.ShowingSecondsLeft, area);
            if (watcher?.Fault is { } fault) DrawContentFault(fault);
            if (Paused) DrawPaused(area);
            Settings?.Draw(area);
            // The open panel shows the sound settings itself; the note would only cover its rows.
            if (Settings is not { IsOpen: true }) Note?.Draw(font, area);
            Rlgl.PopMatrix();
            Raylib.EndBlendMode();
        }

        private void DrawPaused(ScreenArea area)
        {
            Raylib.DrawRectangle(0, 0, VirtualScreen.Width, VirtualScreen.Height, PausedShade);
            const string text = "Paused";
            var width = font.MeasureWidth(text, PausedTextSize);
            var position = new Vector2((VirtualScreen.Width - width) / 2f, (VirtualScreen.Height - PausedTextSize) / 2f);
            Raylib.DrawTextEx(font.At(PausedTextSize * area.Scale), text, position, PausedTextSize, font.Spacing(PausedTextSize), Raylib_cs.Color.RayWhite);
        }

        private static void InGamePixels(ScreenArea area, Action draw)
        {
            Rlgl.PushMatrix();
            ToGamePixels(area);
            draw();
            Rlgl.PopMatrix();
        }

        /// <summary>Later 2-D drawing is in game pixels (y down from the screen's top), placed and scaled into the area.</summary>
        private static void ToGamePixels(ScreenArea area)
        {
            Rlgl.Translatef(area.X, area.Y, 0f);
            // Each way on its own: the area's whole pixels can differ from the game's shape by a fraction of a pixel,
            // which one scale would leave as an unpainted row or column at the edge.
            Rlgl.Scalef(area.Width / ScreenArea.GameWidth, area.Height / ScreenArea.GameHeight, 1f);
        }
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
            foreach (var problem in fault.Split('\n')) faultLines.AddRange(TextWrap.Lines(problem, width - (2 * margin), text => Raylib.MeasureText(text, size)));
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

    /// <summary>Saves the screenshot run's picture, or says on the console why it could not.</summary>
    private static bool SaveScreenshot(RenderTexture2D target, string path, Log log)
    {
        if (WriteScreenshot(target, path, out var error))
        {
            log.Notice($"screenshot saved to {Path.GetFullPath(path)}");
            return true;
        }

        StandardError.WriteLine($"pellix: {error}");
        return false;
    }

    private static bool WriteScreenshot(RenderTexture2D target, string path, out string? error)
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

            // Encoded here and written through the door: the library's own writer would follow a link at the path.
            var png = EncodePng(image);
            if (png is null)
            {
                error = $"cannot save the screenshot '{path}'";
                return false;
            }

            SafeFile.Replace(full, png);
            return true;
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            error = $"cannot save the screenshot '{path}': {e.Message}";
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[]? EncodePng(Raylib_cs.Image image)
    {
        var size = 0;
        fixed (byte* type = ".png\0"u8)
        {
            var data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null) return null;
            try
            {
                return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
    }
}
