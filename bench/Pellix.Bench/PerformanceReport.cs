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
        WholeProcess(md, dir);
        Scaling(md, dir, Path.GetDirectoryName(Path.GetFullPath(plot))!);
        RuntimeSettings(md, dir);
        Benchmarks(md, dir);
        WhereItGoes(md);
        Line(md);
        ComputerPlayerSection.Write(md);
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
        Row(md, "allocated per frame, stage builds included (goal: 32 B)", seeds, static s => $"**{BytesPerFrameWithBuilds(s):0.0} B**", $"{main.BarePhysicsBytes:0.0} B");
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

    /// <summary>The whole 600 s game as one process in each build, from <c>process.txt</c> (NAME|WALL|LOOP per line).</summary>
    private static void WholeProcess(StringBuilder md, string dir)
    {
        var path = Path.Combine(dir, "process.txt");
        if (!File.Exists(path)) return;
        Line(md, "## The whole game as one process");
        Line(md);
        Line(md, "`pellix --headless --autoplay --seconds 600 --seed 1`, start-up included, pinned to the same core: the wall time of the");
        Line(md, "median of five runs, and the game loop's own time in that run (the report's `wallSeconds`); the rest is starting and");
        Line(md, "ending the process. The goal is 2,500× real time (0.24 s).");
        Line(md);
        Line(md, "| Build | Whole process | Real time | Game loop | Start and end |");
        Line(md, "|---|---|---|---|---|");
        foreach (var line in File.ReadAllLines(path))
        {
            var parts = line.Split('|');
            var (wall, loop) = (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
            Line(md, $"| {parts[0]} | {wall:0.00} s | **{600 / wall:0}×** | {loop:0.00} s | {wall - loop:0.00} s |");
        }

        Line(md);
        Line(md, "The plain build compiles every method it runs once, fully optimised, and the scene's components while it loads");
        Line(md, "(about half a second); the ReadyToRun packages start from precompiled code that is slower until hot code is compiled");
        Line(md, "again in the background, which one core leaves little room for. The native build has no compiler at run time: it");
        Line(md, "starts in a few hundredths of a second, and its frames cost about what the plain build's cost, with half the vector");
        Line(md, "lanes (it is built for any x86-64 processor with SSE4.2, not only those with AVX2).");
        Line(md);
    }

    /// <summary>Cost against the length of the level list and against props on a stage, from the <c>scale</c> runs.</summary>
    private static void Scaling(StringBuilder md, string dir, string plots)
    {
        List<ScaleResult> Runs(string kind) => [.. Directory.GetFiles(dir, $"scale-{kind}-*.json").Select(ScaleResult.Load).OrderBy(static r => r.Count)];
        var levels = Runs("levels");
        if (levels.Count > 0)
        {
            Line(md, "## Cost against the length of the level list");
            Line(md);
            Line(md, "`Pellix.Bench scale levels N`, one process each: the shipped levels over and over to N levels, written to a folder and");
            Line(md, $"read as the game reads it; then {SpeedRun.WarmUpFrames} warm-up frames and two minutes of game time under autoplay, seed 1. The");
            Line(md, "start is the content read and checked plus the main scene built; the engine's own steps are timed in the same frames");
            Line(md, "(`PhysicsWorld.EngineClock`): the bare engine with the game's bodies, the baseline of each row.");
            Line(md);
            Line(md, "| Levels | Start: content + scene | Managed heap after start | Peak working set | Frame | Engine's own steps | Frame ÷ engine | Allocated per frame |");
            Line(md, "|---|---|---|---|---|---|---|---|");
            foreach (var r in levels)
            {
                Line(md, $"| {r.Count:N0} | {r.LoadMillis:0} + {r.BuildMillis:0} ms | {r.HeapAfterBuildMiB:0.0} MiB | {r.PeakWorkingSetMiB:0} MiB | {r.FrameMicros:0.00} µs | {r.EngineMicros:0.00} µs | {r.FrameMicros / r.EngineMicros:0.0}× | {r.BytesPerFrame:0.0} B |");
            }

            Line(md);
            if (levels.Count > 1)
            {
                var (least, most) = (levels[0], levels[^1]);
                var start = (most.LoadMillis + most.BuildMillis) / (least.LoadMillis + least.BuildMillis);
                Line(md, $"- {most.Count:N0} levels against {least.Count:N0}: the start **{start:0.00}×** (goal: under 2×), the frame **{most.FrameMicros / least.FrameMicros:0.00}×** (goal: within 10 %).");
                Line(md);
            }

            Line(md, "A stage's objects are made from the content when the stage is first played, and the sixteen most recent templates are");
            Line(md, "kept, so neither the frame nor the scene grows with the list; what still grows is reading and checking every level file");
            Line(md, "at the start, and the checked content itself (a few kilobytes a level). A file goes to the JSON reader as the UTF-8");
            Line(md, "bytes read, checked in place, not decoded to a string that the reader would encode again (5 % fewer instructions for a");
            Line(md, "start with 10,000 levels, counted with callgrind in the native build). Since then the reading makes fewer strings: a");
            Line(md, "field's path is joined only for a fault or a field with fields of its own, known field names and enumeration values");
            Line(md, "are compared as the reader holds them (the known names turned into UTF-8 once for all of an object's fields), and");
            Line(md, "number pairs are read into the stack; that made the native build's load of 10,000 files about 7 % faster");
            Line(md, "(interleaved runs of the load alone: 865–950 ms before, 780–850 ms after) with 2.9 % fewer instructions (callgrind,");
            Line(md, "6.14 G against 5.97 G). The start in the table was measured before the names were turned into UTF-8 once.");
            Line(md, "Of a file's cost (perf, in the plain build, warm): the");
            Line(md, "JSON reader about a fifth, opening and reading the file an eighth, our reading about half (a third of that in the");
            Line(md, "runtime's allocation and collection) and the stage checks a tenth. Under 2× would need a level read in about two");
            Line(md, "thirds of its time now, or levels read when first played instead of all at the start, which would move a faulty file's");
            Line(md, "message from the start into play; that is a change of what the start promises, left to be decided.");
            Line(md);
            ScalePlot.Draw("Frame against the length of the level list", "levels in the content (log)", logarithmic: true, [("game", levels)], Path.Combine(plots, "cost-levels.png"));
            Line(md, "![Frame against levels](cost-levels.png)");
            Line(md);
        }

        var rings = Runs("rings");
        var blocks = Runs("blocks");
        if (rings.Count > 0 || blocks.Count > 0)
        {
            Line(md, "## Cost against props on a stage");
            Line(md);
            Line(md, "`Pellix.Bench scale rings|blocks N`, one process each: every level one beat stage of N props on a grid (rings going to and");
            Line(md, "fro along two nodes, or blocks standing still), two minutes of game time under autoplay after the warm-up.");
            Line(md);
            Line(md, "| Props | Frame | Engine's own steps | Frame ÷ engine | Allocated per frame |");
            Line(md, "|---|---|---|---|---|");
            foreach (var r in rings.Concat(blocks))
            {
                Line(md, $"| {r.Count} {r.Kind} | {r.FrameMicros:0.00} µs | {r.EngineMicros:0.00} µs | {r.FrameMicros / r.EngineMicros:0.0}× | {r.BytesPerFrame:0.0} B |");
            }

            Line(md);
            foreach (var (name, runs) in (ReadOnlySpan<(string, List<ScaleResult>)>)[("moving ring", rings), ("still block", blocks)])
            {
                if (runs.Count < 2) continue;
                var (first, last) = (runs[0], runs[^1]);
                var per = (last.FrameMicros - first.FrameMicros) / (last.Count - first.Count);
                var perEngine = (last.EngineMicros - first.EngineMicros) / (last.Count - first.Count);
                Line(md, $"- Each {name} adds **{per:0.00} µs** a frame ({perEngine:0.00} µs of it in the engine's own steps), from {first.Count} to {last.Count}.");
            }

            Line(md);
            ScalePlot.Draw("Frame against props on a stage", "props on the stage", logarithmic: false, [("moving rings", rings), ("still blocks", blocks)], Path.Combine(plots, "cost-props.png"));
            Line(md, "![Frame against props](cost-props.png)");
            Line(md);
        }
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
            Line(md, "Start-up in the window under Xvfb, the Linux package (`tools/package.sh`) and the same program published as the Windows and");
            Line(md, "macOS packages are: wall time from launch to the end of the first frame and of the first 60 frames (`pellix --frames N`),");
            Line(md, "median of five, under each setting:");
            Line(md);
            Line(md, "| Setting | 1 frame | 60 frames |");
            Line(md, "|---|---|---|");
            foreach (var line in File.ReadAllLines(startup)) Line(md, line);
            Line(md);
        }

        Line(md, "So: the plain build (`dotnet run`, the tests, the headless tools) keeps tiered compilation off, which plays fastest");
        Line(md, "on one core; tiering there stays in unoptimised code for minutes. Ahead-of-time code alone is slower than the");
        Line(md, "compiler's best, and with tiering off it is never replaced; the Windows and macOS packages are compiled ahead of time");
        Line(md, "for the start-up and keep tiering on, so that hot code is compiled again in the background on a second core. The Linux");
        Line(md, "package is native code in full, which starts fastest and plays about as fast as the plain build; the native compiler");
        Line(md, "links only for the system it runs on, so the other two packages cannot be made so from here.");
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
        Line(md, "  execution order), not on every behaviour of the scene, and a behaviour joins those lists when it first comes on:");
        Line(md, "  stage templates and a pool's model never do, so they cost a frame nothing. Destroyed behaviours are passed over");
        Line(md, "  until they are half of the lists and then swept out together, so taking a stage down costs what it held.");
        Line(md, "- Stage templates are made from the content when their stage is first built (the first stage of each kind while");
        Line(md, "  loading, so that their code is compiled then), and the sixteen most recent are kept: the scene holds what is played,");
        Line(md, "  not what is stored. A clone copies its authored values through a method compiled once per component type, without");
        Line(md, "  a box for each number or vector (the native build, which compiles nothing at run time, still copies them by");
        Line(md, "  reflection, a box each), and a particle system borrows its array from the scene only while it shows");
        Line(md, "  particles: a stage of rings that never pop holds none, and a pop reuses the array of an earlier one. A ring's");
        Line(md, "  template holds only the model of its own colour (it held all six, five hidden from the start: ten objects for a ring");
        Line(md, "  that scores either way, twenty-eight for a one-way ring with its arrows; now five and eight), and a ring copies its");
        Line(md, "  material when it first inflates, not when it is built. A clone's component and child lists are made at their size,");
        Line(md, "  a transform makes its inverse matrix only when it is first asked for it (a stage's prop holder, not each of its");
        Line(md, "  hundreds of objects), an object tells its colliders of a layer change itself instead of holding a delegate for each,");
        Line(md, "  and a body makes its turn cache when it first turns (coins never do). Together a stage build went from 45–48 KiB to");
        Line(md, "  about 30 KiB (speed runs, the same seeds); what is left is mostly the objects, transforms and components themselves and");
        Line(md, "  the engine's bodies, fixtures and shapes, which a pool of whole stages, not built yet, would keep.");
        Line(md, "- UI layouts are rebuilt only after something they read changed (objects switched, moved or made, layout values,");
        Line(md, "  texts, the screen size); the autoplay's window check and the draw list no longer rebuild them every frame. The");
        Line(md, "  window check keeps its last answer while nothing it reads has changed (`Scene.PointerVersion`: layouts, and UI");
        Line(md, "  elements that catch the pointer moved, scaled or turned, names, flags, canvas order, screen): about 95 % of frames.");
        Line(md, "- Physics, about two fifths of a frame, half of it the engine's own step; box colliders refitted every step (the");
        Line(md, "  racket's near zone) rewrite their rectangle in place. A moving prop costs far more than a still one (table above):");
        Line(md, "  each step it writes its transform, which marks every object under it (a ring has five to eight) out of date, the engine");
        Line(md, "  moves its fixtures in the broad phase, its movement routine runs each frame, and the planner predicts where it will");
        Line(md, "  be. Taken out so far: a transform keeps its inverse until its pose changes (a world write under a still parent no");
        Line(md, "  longer inverts the parent), a scale set to the one it has moves nothing, and a collider that only rode its body in");
        Line(md, "  the plane keeps its fit; 40 moving rings went from 70 to 49 µs a frame. Since then: a body writes its pose back as");
        Line(md, "  one change and only what changed (a gliding ring marked its parts twice a step, once for the unchanged turn), and");
        Line(md, "  the sweep pruner takes a kinematic body that does not turn at its speed alone instead of working out the box of");
        Line(md, "  each of its sixteen shapes. Both are exact (the pinned runs are identical) but too small to show above this");
        Line(md, "  machine's noise one by one. A transform that kept its local matrix between parent moves was tried and dropped:");
        Line(md, "  it made every stage build 3 KiB larger (68 bytes an object) for no time that showed. Then, each exact: a ring");
        Line(md, "  carries one model, not six (its parts are marked and its clone made for a third of the objects); a body keeps the");
        Line(md, "  turn it last split into twist and swing and the last it composed, so a prop that keeps its turn works out no arc");
        Line(md, "  tangent, sine or cosine a step; its colliders share one reading of its scale; a path node keeps its turn instead of");
        Line(md, "  working it out at each read; a component's object is read through a getter that is inlined; and a trigger is tested");
        Line(md, "  against the boxes before the pairing rules. 40 moving rings went from 43.8–44.7 to 38.1–38.2 µs a frame");
        Line(md, "  (interleaved runs of `scale rings 40`, core 14). What is left per ring is about a third the engine's own step (its");
        Line(md, "  four fixtures moved in the broad phase and an island solved for each kinematic body), then our write-back of its pose");
        Line(md, "  and the marking of its parts, our colliders' checks, its movement routine and the planner's prediction of it.");
        Line(md, "- Bodies at rest: the engine solves every awake kinematic body as an island of its own each step, with seven clock");
        Line(md, "  reads of its diagnostics, and looks at its fixtures' boxes, to move a waiting coin by nothing. A kinematic body that");
        Line(md, "  rests alone (no contact, no joint) now sits the engine's steps out asleep once it has rested through one solved");
        Line(md, "  step, and wakes when it is moved or placed; its triggers are the world's own, which treat it as before. The pinned");
        Line(md, "  runs are identical, and a test plays a ball among resting coins, a resting block and a body that stops and goes,");
        Line(md, "  both ways, to the same path and the same calls in the same frames. Interleaved speed runs (seed 1, three of each,");
        Line(md, "  core 14): the mean frame 8.3–8.4 µs before, 7.9–8.0 after. A body also keeps its last drawn correction with what");
        Line(md, "  it was worked out from (the ball's shadow, its marker on the screen and the racket each asked for it in the same");
        Line(md, "  frame): the median frame of play 4.5 to 4.4 µs.");
        Line(md, "- The engine's own diagnostics: Aether.Physics2D 2.2.0 times every step with a stopwatch behind a compile-time");
        Line(md, "  constant (`Settings.EnableDiagnostics`, `true`), which no setting switches off. Its code reads the clock about nine");
        Line(md, "  times per step (`World.Step`) and seven per island solved (`Island.Solve`), counted in the library's IL; a read costs");
        Line(md, "  30 to 40 ns on this machine (tsc clock source). The collide pass after each step (so that contacts and triggers");
        Line(md, "  begin and end in the step that made them) was a second, zero-length engine step with its own nine reads; it now");
        Line(md, "  calls the engine's contact update directly (internal to the library, reached with `UnsafeAccessor`, which fails");
        Line(md, "  loudly if a new version lacks it): the same events in the same steps, the median frame of play about 4 % shorter");
        Line(md, "  (interleaved speed runs, seed 1). The reads of the one real step stay: the only ways out are a rebuilt or rewritten");
        Line(md, "  copy of the library, which we would then maintain, for a cost that a player's machine with a cheaper clock pays");
        Line(md, "  less of.");
        Line(md, "- Bytes: trigger overlaps are kept by the physics world, not by the engine's sensor test, which built two vertex arrays");
        Line(md, "  per pair on every pass. The engine's swept collision (time of impact) builds two for every dynamic body near a");
        Line(md, "  solid shape on every step; steps in which no moving body can reach a solid shape skip it (the same game: headless");
        Line(md, "  runs and a test compare every step with and without). Of what is left per frame of play (about 23 B, seed 1),");
        Line(md, "  some 16 B are the engine's: that sweep in the steps where the ball is within a step's reach of a wall, the racket or");
        Line(md, "  a prop, and one two-body array per impact. The bare physics world, whose racket swings next to the ball, shows it");
        Line(md, "  nearly every step. The other 7 B or so are ours and come with events, not frames: the handle and body of a timed");
        Line(md, "  routine for each effect (a hit burst, a ring's pop, a coin's sound), a completed stage's work, the autoplay's first");
        Line(md, "  look at a new stage. A routine makes its stack only when it nests another, and a pooled hit burst reuses the steps");
        Line(md, "  of its play, which halved what a ball hit allocates (counted with the thread's allocation counter around each");
        Line(md, "  behaviour's calls and the engine's steps).");
        Line(md, "- Stage builds: about 0.1–0.2 ms, a template made and then cloned; the multi-millisecond build frames were first-use");
        Line(md, "  compilation, now done while loading. The bytes a build allocates are above (stage templates); the average per frame");
        Line(md, "  with builds is the speed run's bytes between builds plus a build's bytes times builds over frames.");
        Line(md, "- Start-up: a headless run plays to no sound device and takes a silent sound bank, every clip at its length with no");
        Line(md, "  samples worked out, which saves a tenth of a second, a fifth of the whole native 600 s game. The racket's model");
        Line(md, "  measures the drawn ball only while something is in its trigger (with nothing there it lies flat), 3 % of a frame.");
        Line(md, "- The saved record's writer thread: a 600 s game writes the file 42 times and wakes the writer 176 times");
        Line(md, "  (`strace -f -c`, seed 1), a few microseconds a wake-up, so it is left as it is.");
        Line(md, "- The same game in every build: the runtime's vector `Lerp` fuses its multiply and add on processors with AVX2 and");
        Line(md, "  rounds twice on others, so a native build for a baseline processor (or an older machine) moved props another way");
        Line(md, "  and played another game from the same seed; props now interpolate with `Interpolate.Linear`, the fused form on");
        Line(md, "  every processor (the build bans the vector `Lerp`s in simulation code). CI plays the Linux package and the plain");
        Line(md, "  build from the same seed and compares their reports and saved records.");
    }

    /// <summary>The bytes of frames of play and of stage builds together, over every frame of the run.</summary>
    private static double BytesPerFrameWithBuilds(SpeedSummary s)
    {
        var frames = s.GameSeconds * 60;
        return ((s.SteadyBytesPerFrame * (frames - s.StageBuildFrames)) + (s.StageBuildBytesPerBuild * s.StageBuildFrames)) / frames;
    }

    private static void Row(StringBuilder md, string figure, List<SpeedSummary> seeds, Func<SpeedSummary, string> cell, string baseline) =>
        Line(md, $"| {figure} | " + string.Join(" | ", seeds.Select(cell)) + $" | {baseline} |");

    private static void Line(StringBuilder md, string text = "") => md.Append(text).Append('\n');
}
