/*
 * Runs an almost empty window loop to measure what a bare frame costs. The arguments set when the
 * loop ends and whether frames are capped; each pass clears the window, feeds FrameStats and then
 * waits on the optional FrameCap. Wall and CPU time, read around the loop, give the averages
 * printed at the end.
 */
using System.Diagnostics;
using Pellix.Desktop.Hosting;
using Raylib_cs;

// BareWindow [FRAMES] [--seconds S] [--fullscreen] [--uncapped] [--no-msaa]: opens a window as the game does, clears it
// every frame, capped as the game is, and prints the game's timing lines. --no-msaa leaves out the 4x MSAA hint, for
// comparing with a game built without it.
var frames = int.MaxValue;
double? seconds = null;
var fullscreen = false;
var capped = true;
var msaa = true;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing, unreadable or non-positive value fails this guard, so the option drops to the
        // default case and is reported as unknown.
        case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], out var s) && s > 0:
            seconds = s;
            i++;
            break;
        case "--fullscreen":
            fullscreen = true;
            break;
        case "--uncapped":
            capped = false;
            break;
        case "--no-msaa":
            msaa = false;
            break;
        default:
            if (int.TryParse(args[i], out var n) && n > 0) frames = n;
            else
            {
                Console.Error.WriteLine($"BareWindow: unknown argument '{args[i]}'");
                return 2;
            }

            break;
    }
}

// The 600-frame limit applies only when no limit was given; with --seconds alone, time ends the
// run.
if (frames == int.MaxValue && seconds is null) frames = 600;
Raylib.SetTraceLogLevel(TraceLogLevel.None);
// Raylib reads these flags when the window is created, so they must be set before InitWindow.
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "bare");
if (fullscreen) Raylib.ToggleBorderlessWindowed();
// The monitor can be queried only once the window exists.
var cap = capped ? new FrameCap(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : null;
var stats = new FrameStats();
var wall = Stopwatch.StartNew();
var cpu = Environment.CpuUsage.TotalTime;
var (cpuAfterFirst, wallAfterFirst) = (cpu, 0.0);
double firstFrame = 0;
var done = 0;
while (done < frames && (seconds is null || wall.Elapsed.TotalSeconds < seconds) && !Raylib.WindowShouldClose())
{
    stats.BeginFrame();
    stats.BeginDraw();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    // EndDrawing swaps the buffers and may block on vertical sync, so it is timed as presenting,
    // apart from the drawing.
    stats.BeginPresent();
    Raylib.EndDrawing();
    stats.EndPresent();
    stats.EndDraw();
    stats.EndFrame();
    done++;
    if (done == 1)
    {
        using var process = Process.GetCurrentProcess();
        // Counts from the start of the process, so runtime and window start-up are included,
        // unlike in the stopwatch.
        firstFrame = (DateTime.Now - process.StartTime).TotalSeconds;
        (cpuAfterFirst, wallAfterFirst) = (Environment.CpuUsage.TotalTime, wall.Elapsed.TotalSeconds);
    }

    // Waits after EndFrame, which keeps the cap's idle time outside the measured frame.
    cap?.Wait();
}

var now = Environment.CpuUsage.TotalTime;
// The last figure leaves out the first frame and its start-up cost: 0.5 CPU seconds over 10 wall
// seconds prints 0.050. The tiny minimum prevents a division by zero.
Console.WriteLine($"window timing: first frame {firstFrame:0.000} s after the process started; {done} frames, " +
    $"{wall.Elapsed.TotalMilliseconds / done:0.000} ms a frame, {(now - cpu).TotalMilliseconds / done:0.000} ms of CPU a frame; " +
    $"{(now - cpuAfterFirst).TotalSeconds / Math.Max(1e-6, wall.Elapsed.TotalSeconds - wallAfterFirst):0.000} CPU seconds a wall second after the first frame");
Console.WriteLine(stats.Summary());
if (cap is not null) Console.WriteLine(cap.Summary(wall.Elapsed.TotalSeconds));
Console.WriteLine(cap is null ? "frame rate: not capped" : $"frame rate: capped at {cap.Rate} frames a second");
Raylib.CloseWindow();
return 0;
