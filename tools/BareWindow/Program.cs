/*
 * Measures the start-up time, wall time and CPU time of a window that draws nothing but a
 * background, running 600 frames unless a positive count is given.
 */
using System.Diagnostics;
using Raylib_cs;

// BareWindow FRAMES: opens a window as the game does, clears it FRAMES times and prints the same timing line.
var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
Raylib.SetTraceLogLevel(TraceLogLevel.None);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "bare");
// Both clocks start once the window exists, which keeps its creation out of the per-frame figures;
// the first-frame time does include it, counting from process start.
var wall = Stopwatch.StartNew();
var cpu = Environment.CpuUsage.TotalTime;
double firstFrame = 0;
for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    Raylib.EndDrawing();
    if (i == 0)
    {
        using var process = Process.GetCurrentProcess();
        firstFrame = (DateTime.Now - process.StartTime).TotalSeconds;
    }
}

Console.WriteLine($"window timing: first frame {firstFrame:0.000} s after the process started; {frames} frames, " +
    $"{wall.Elapsed.TotalMilliseconds / frames:0.000} ms a frame, {(Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds / frames:0.000} ms of CPU a frame");
Raylib.CloseWindow();
