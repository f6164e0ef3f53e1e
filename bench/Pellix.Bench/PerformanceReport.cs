using System.Text;

namespace Pellix.Bench;

/// <summary>
/// Writes docs/performance.md from one run of tools/perf.sh: the pinned speed runs under each runtime setting, the
/// BenchmarkDotNet tables, the window's start-up times and the machine; draws the frame-time distribution.
/// Usage: <c>report DIR OUT.md PLOT.png</c>, DIR holding what the script measured.
/// </summary>
internal static class PerformanceReport
{
    private static readonly (string File, string Setting)[] Tierings =
    [
        ("speed.json", "shipped: tiered compilation off (`<TieredCompilation>false</TieredCompilation>`)"),
        ("speed-tiered.json", "runtime default: tiered compilation, dynamic PGO, quick JIT for loops"),
        ("speed-tiered-nopgo.json", "tiered, `TieredPGO` off"),
        ("speed-tiered-noquickloops.json", "tiered, `TC_QuickJitForLoops` off"),
    ];

    public static int Write(string[] args)
    {
        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: report DIR OUT.md PLOT.png");
            return 2;
        }

        var (dir, output, plot) = (args[0], args[1], args[2]);
        var main = SpeedSummary.Load(Path.Combine(dir, "speed.json"));
        FrameTimePlot.Draw(main, plot);
        var md = new StringBuilder();
        Line(md, "# Performance");
        Line(md);
        Line(md, "Made by `tools/perf.sh` (the benchmark project measures, then writes this page); do not edit by hand. Performance");
        Line(md, "goals live here and in the benchmarks, never in timed tests. Every run is pinned to one core (`taskset -c 0`).");
        Line(md);
        Line(md, "## Machine");
        Line(md);
        foreach (var line in File.ReadAllLines(Path.Combine(dir, "machine.txt"))) Line(md, $"- {line}");
        Line(md);
        Line(md, "## The whole game, headless, played by the autoplay");
        Line(md);
        Line(md, $"`Pellix.Bench speed`: the main scene with the autoplay driver, seed {main.Seed}, {main.GameSeconds:0} s of game time at 60 frames");
        Line(md, $"per second after {SpeedRun.WarmUpFrames} warm-up frames, every frame timed. The baseline is the bare physics world of");
        Line(md, "`PhysicsStepBenchmark` (walls, a ball, a swinging racket) stepped as many frames in the same process.");
        Line(md);
        Line(md, "| Figure | Whole game | Baseline: bare physics world |");
        Line(md, "|---|---|---|");
        Line(md, $"| game seconds per wall second | **{main.RealTimeFactor:0}×** real time | {1e6 / 60 / main.BarePhysicsMicros:0}× |");
        Line(md, $"| mean frame | {main.MeanFrameMicros:0.0} µs | {main.BarePhysicsMicros:0.00} µs |");
        Line(md, $"| frame of play: median / 99th percentile / longest | {main.PlayP50Micros:0.0} / {main.PlayP99Micros:0} / {main.PlayMaxMicros:0} µs | |");
        Line(md, $"| allocated per frame of play | **{main.SteadyBytesPerFrame:0.0} B** | {main.BarePhysicsBytes:0.0} B |");
        Line(md, $"| stage builds ({main.StageBuildFrames}): mean / longest frame | {main.StageBuildMeanMicros / 1000:0.00} / {main.StageBuildMaxMicros / 1000:0.00} ms | |");
        Line(md, $"| allocated per stage build | {main.StageBuildBytesPerBuild / 1024:0.0} KiB | |");
        Line(md, $"| stages completed | {main.StagesCompleted} | |");
        Line(md);
        Line(md, $"![Frame times]({Path.GetFileName(plot)})");
        Line(md);
        Line(md, "## Runtime settings, measured");
        Line(md);
        Line(md, "The same speed run under each setting (environment variables over the shipped `runtimeconfig.json`):");
        Line(md);
        Line(md, "| Setting | Real time | Mean frame | Median frame of play | Longest stage build |");
        Line(md, "|---|---|---|---|---|");
        foreach (var (file, setting) in Tierings)
        {
            var path = Path.Combine(dir, file);
            if (!File.Exists(path)) continue;
            var run = SpeedSummary.Load(path);
            Line(md, $"| {setting} | {run.RealTimeFactor:0}× | {run.MeanFrameMicros:0.0} µs | {run.PlayP50Micros:0.0} µs | {run.StageBuildMaxMicros / 1000:0.0} ms |");
        }

        Line(md);
        var startup = Path.Combine(dir, "startup.txt");
        if (File.Exists(startup))
        {
            Line(md, "Window start-up, from launch to the end of the first 60 frames under Xvfb (`pellix --frames 60`), median of five;");
            Line(md, "the baseline is the bare window (`--frames 1`), whose time is mostly the runtime and the window itself:");
            Line(md);
            Line(md, "| Setting | 60 frames | Bare window (1 frame) |");
            Line(md, "|---|---|---|");
            foreach (var line in File.ReadAllLines(startup)) Line(md, line);
            Line(md);
        }

        Line(md, "## Benchmarks (BenchmarkDotNet, short job, memory diagnoser)");
        Line(md);
        var results = Path.Combine(dir, "bdn", "results");
        string[] tables = Directory.Exists(results) ? Directory.GetFiles(results, "*-report-github.md") : [];
        Array.Sort(tables, StringComparer.Ordinal);
        foreach (var table in tables)
        {
            // BenchmarkDotNet names its reports after the benchmark class: Pellix.Bench.X-report-github.md.
            var name = Path.GetFileName(table).Replace("-report-github.md", "", StringComparison.Ordinal).Replace("Pellix.Bench.", "", StringComparison.Ordinal);
            Line(md, $"`{name}`:");
            Line(md);
            var rows = File.ReadAllLines(table).SkipWhile(static l => !l.StartsWith('|')).Where(static l => l.StartsWith('|'));
            foreach (var row in rows) Line(md, row);
            Line(md);
        }

        Line(md, "`AutoplayFrameBenchmark.Frame` is one frame of the whole game under autoplay (successive operations are successive");
        Line(md, "frames, stage builds included); `RoomFrameBenchmark.Frame` the play room alone; `PhysicsStepBenchmark.StepOneFrame`");
        Line(md, "the bare physics world.");
        Line(md);
        Line(md, "## Where the time and the bytes go");
        Line(md);
        Line(md, "- The scene calls `Update` and `FixedUpdate` only on behaviours whose type overrides them (per-call lists kept in");
        Line(md, "  execution order), not on every behaviour of the scene.");
        Line(md, "- UI layouts are rebuilt only after something they read changed (objects switched, moved or made, layout values,");
        Line(md, "  texts, the screen size); the autoplay's window check and the draw list no longer rebuild them every frame.");
        Line(md, "- The autoplay planner keeps its launch values until the stage changes (once a second while props move),");
        Line(md, "  searches swipes coarsely before refining the best, and skips props the ball cannot reach in a step.");
        Line(md, "- Box colliders refitted every step (the racket's near zone) rewrite their rectangle in place.");
        Line(md, "- The bytes left in a frame of play are the physics library's: its swept-collision (time of impact) pass and its");
        Line(md, "  sensor-pair overlap tests, doubled by the collide-only pass that makes triggers begin in the step that made the");
        Line(md, "  overlap. The bare physics world shows the same library bytes.");
        File.WriteAllText(output, md.ToString());
        Console.WriteLine($"wrote {output} and {plot}");
        return 0;
    }

    private static void Line(StringBuilder md, string text = "") => md.Append(text).Append('\n');
}
