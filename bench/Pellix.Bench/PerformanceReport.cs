using System.Globalization;
using System.Text;

namespace Pellix.Bench;

/// <summary>
/// Writes docs/performance.md from one run of tools/perf.sh: the pinned speed runs under each runtime setting, the
/// stages completed per game hour, the BenchmarkDotNet tables, the window's start-up times and the machine; draws the
/// frame-time distribution. Usage: <c>report DIR OUT.md PLOT.png</c>, DIR holding what the script measured.
/// </summary>
internal static class PerformanceReport
{
    /// <summary>Stages per game hour over seeds 1 to 24 at the commit before the speed work (d7174b5), measured as perf.sh does.</summary>
    private const double StagesPerHourBefore = 254.2;

    private static readonly (string File, string Setting)[] Variants =
    [
        ("speed.json", "shipped: compiled at run time, tiered compilation off (`<TieredCompilation>false</TieredCompilation>`)"),
        ("speed-tiered.json", "compiled at run time, tiered compilation with dynamic PGO (the runtime's default)"),
        ("speed-tiered-nopgo.json", "compiled at run time, tiered compilation, `TieredPGO` off"),
        ("speed-r2r.json", "compiled ahead of time (ReadyToRun), tiered compilation off"),
        ("speed-r2r-tiered.json", "compiled ahead of time (ReadyToRun), tiered compilation on (the packages' setting)"),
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
        Line(md, "goals live here and in the benchmarks, never in timed tests. Every timed run is pinned to one core (`taskset`). The");
        Line(md, "window's frame and start-up against a bare window are in [window-performance.md](window-performance.md).");
        Line(md);
        Line(md, "## Machine");
        Line(md);
        foreach (var line in File.ReadAllLines(Path.Combine(dir, "machine.txt"))) Line(md, $"- {line}");
        Line(md, "- A virtual machine shared with other work: the same run varies by up to a third from one minute to the next, so");
        Line(md, "  each figure of the shipped setting is the fastest of three runs of the same game in one process.");
        Line(md);
        WholeGame(md, dir, main, plot);
        RuntimeSettings(md, dir);
        Benchmarks(md, dir);
        WhereItGoes(md);
        File.WriteAllText(output, md.ToString());
        Console.WriteLine($"wrote {output} and {plot}");
        return 0;
    }

    private static void WholeGame(StringBuilder md, string dir, SpeedSummary main, string plot)
    {
        Line(md, "## The whole game, headless, played by the autoplay");
        Line(md);
        Line(md, $"`Pellix.Bench speed --runs {main.Runs}`: the main scene with the autoplay driver, {main.GameSeconds:0} s of game time at 60 frames");
        Line(md, $"per second after {SpeedRun.WarmUpFrames} warm-up frames, every frame timed and its allocation counted. The baseline is the bare");
        Line(md, "physics world of `PhysicsStepBenchmark` (walls, a ball, a swinging racket) stepped as many frames in the same process.");
        Line(md);
        var seeds = new List<SpeedSummary>();
        for (var seed = 1; seed <= 3; seed++)
        {
            var path = Path.Combine(dir, $"speed-seed{seed}.json");
            seeds.Add(File.Exists(path) ? SpeedSummary.Load(path) : main);
        }

        Line(md, "| Figure | " + string.Join(" | ", seeds.Select(static s => $"seed {s.Seed}")) + " | Baseline: bare physics world |");
        Line(md, "|---|" + string.Concat(seeds.Select(static _ => "---|")) + "---|");
        Row(md, "game seconds per wall second", seeds, static s => $"**{s.RealTimeFactor:0}×** real time", $"{1e6 / 60 / main.BarePhysicsMicros:0}×");
        Row(md, "mean frame", seeds, static s => $"{s.MeanFrameMicros:0.0} µs", $"{main.BarePhysicsMicros:0.00} µs");
        Row(md, "frame of play: median / 99th percentile / longest", seeds, static s => $"{s.PlayP50Micros:0.0} / {s.PlayP99Micros:0} / {s.PlayMaxMicros:0} µs", "");
        Row(md, "allocated per frame of play", seeds, static s => $"**{s.SteadyBytesPerFrame:0.0} B**", $"{main.BarePhysicsBytes:0.0} B");
        Row(md, "stage builds: count, mean / longest frame", seeds, static s => $"{s.StageBuildFrames}: {s.StageBuildMeanMicros / 1000:0.00} / {s.StageBuildMaxMicros / 1000:0.00} ms", "");
        Row(md, "allocated per stage build", seeds, static s => $"{s.StageBuildBytesPerBuild / 1024:0.0} KiB", "");
        Row(md, "longest frame that compiled no code", seeds, static s => $"{s.WarmMaxMicros / 1000:0.00} ms", "");
        Row(md, "first run: frames that compiled code at first use, longest", seeds, static s => $"{s.FirstRunCompilingFrames}, {s.FirstRunCompilingMaxMicros / 1000:0.0} ms", "");
        Row(md, "stages completed", seeds, static s => $"{s.StagesCompleted}", "");
        Line(md);
        var stages = Path.Combine(dir, "stages.txt");
        if (File.Exists(stages))
        {
            var parts = File.ReadAllText(stages).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var perHour = double.Parse(parts[0], CultureInfo.InvariantCulture) / double.Parse(parts[1], CultureInfo.InvariantCulture);
            Line(md, $"Stages completed per game hour, seeds 1 to {parts[1].Trim()} (`pellix --headless --autoplay --seconds 3600`): **{perHour:0.0}**;");
            Line(md, $"before this work (commit d7174b5, the same measure): {StagesPerHourBefore:0.0}.");
            Line(md);
        }

        Line(md, "The first frames of play in a fresh process compile code the first time it runs (the plain build has tiered");
        Line(md, "compilation off, so every method is compiled fully optimised at its first call): the first level completion, the");
        Line(md, "first ad. The scene's components are compiled while it loads, so no stage build compiles anything; what is left is");
        Line(md, "code outside components (saving, analytics). The packages are compiled ahead of time and do not stall so.");
        Line(md);
        Line(md, $"![Frame times]({Path.GetFileName(plot)})");
        Line(md);
    }

    private static void RuntimeSettings(StringBuilder md, string dir)
    {
        Line(md, "## Runtime settings, measured");
        Line(md);
        Line(md, "The same speed run, seed 1, once under each setting (environment variables over the shipped `runtimeconfig.json`;");
        Line(md, "ahead-of-time code is the benchmark published with `-p:PublishReadyToRun=true`):");
        Line(md);
        Line(md, "| Setting | Real time | Mean frame | Median frame of play | Longest stage build |");
        Line(md, "|---|---|---|---|---|");
        foreach (var (file, setting) in Variants)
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
            Line(md, "Start-up of the linux-x64 package (`tools/package.sh`) under Xvfb: wall time from launch to the end of the first frame");
            Line(md, "and of the first 60 frames (`pellix --frames N`), median of five, under each setting:");
            Line(md);
            Line(md, "| Setting | 1 frame | 60 frames |");
            Line(md, "|---|---|---|");
            foreach (var line in File.ReadAllLines(startup)) Line(md, line);
            Line(md);
        }

        Line(md, "So: the plain build (`dotnet run`, the tests, the headless tools) keeps tiered compilation off, which plays fastest");
        Line(md, "on one core; tiering there stays in unoptimised code for minutes. Ahead-of-time code alone is slower than the");
        Line(md, "compiler's best, and with tiering off it is never replaced; the packages, for players, are compiled ahead of time");
        Line(md, "for the start-up and keep tiering on, so that hot code is compiled again in the background on a second core.");
        Line(md);
    }

    private static void Benchmarks(StringBuilder md, string dir)
    {
        Line(md, "## Benchmarks (BenchmarkDotNet, memory diagnoser, tiered compilation off as shipped)");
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

        Line(md, "`AutoplayFrameBenchmark.Frame` is one frame of the whole game under autoplay: each iteration is ten minutes of game");
        Line(md, "time, successive operations successive frames, stage builds included (their bytes too, which the speed run keeps");
        Line(md, "apart); `RoomFrameBenchmark.Frame` the play room alone (short job); `PhysicsStepBenchmark.StepOneFrame` the bare");
        Line(md, "physics world (short job).");
        Line(md);
    }

    private static void WhereItGoes(StringBuilder md)
    {
        Line(md, "## Where the time and the bytes go");
        Line(md);
        Line(md, "- The scene calls `Update` and `FixedUpdate` only on behaviours whose type overrides them (per-call lists kept in");
        Line(md, "  execution order), not on every behaviour of the scene.");
        Line(md, "- UI layouts are rebuilt only after something they read changed (objects switched, moved or made, layout values,");
        Line(md, "  texts, the screen size); the autoplay's window check and the draw list no longer rebuild them every frame.");
        Line(md, "- The autoplay planner, about a third of a frame: it plans again when the ball left its expected course, when");
        Line(md, "  the stage changed (at most four times a second: coins taken in a row start one search, not one each) or when moving");
        Line(md, "  props strayed from where the last plan expected them or changed pace. It keeps its launch values until the stage");
        Line(md, "  changes (once a second while props move), tries kicks at four places along the fall and, to keep the ball up with");
        Line(md, "  nothing to aim at, only at the middle of the face, and skips props the ball cannot reach in a step. It follows the");
        Line(md, "  kicks of one contact (and all launch places' kicks) together, as many flights at once as a vector has lanes (8");
        Line(md, "  here), each lane exactly as the flight alone: the same kicks as one by one, which a test checks.");
        Line(md, "- Physics, about two fifths of a frame, half of it the engine's own step; box colliders refitted every step (the");
        Line(md, "  racket's near zone) rewrite their rectangle in place.");
        Line(md, "- Bytes: trigger overlaps are kept by the physics world, not by the engine's sensor test, which built two vertex arrays");
        Line(md, "  per pair on every pass. The engine's swept collision (time of impact) builds two for every dynamic body near a");
        Line(md, "  solid shape on every step; steps in which no moving body can reach a solid shape skip it (the same game: headless");
        Line(md, "  runs and a test compare every step with and without). What is left per frame of play is that sweep in the steps where");
        Line(md, "  the ball is within a step's reach of a wall, the racket or a prop, and one two-body array per impact. The bare");
        Line(md, "  physics world, whose racket swings next to the ball, shows it nearly every step.");
        Line(md, "- Stage builds: 0.3–0.5 ms; the multi-millisecond build frames were first-use compilation, now done while loading.");
    }

    private static void Row(StringBuilder md, string figure, List<SpeedSummary> seeds, Func<SpeedSummary, string> cell, string baseline) =>
        Line(md, $"| {figure} | " + string.Join(" | ", seeds.Select(cell)) + $" | {baseline} |");

    private static void Line(StringBuilder md, string text = "") => md.Append(text).Append('\n');
}
