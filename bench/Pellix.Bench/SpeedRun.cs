using System.Diagnostics;
using System.Runtime;
using Pellix.Platform.Hosting;

namespace Pellix.Bench;

/// <summary>
/// The whole game played headless for a stretch of game time, every frame timed and its allocation counted, with a
/// bare physics world stepped as many frames as the baseline. Frames in which a stage was built are kept apart, and
/// every frame notes how many methods the runtime compiled in it: with tiered compilation off, the first call of a
/// method compiles it fully optimised, which is the cost of the first stage of each kind, not of building one.
/// </summary>
internal sealed class SpeedRun
{
    /// <summary>Frames at the start (content, first use of every path) left out of the figures.</summary>
    public const int WarmUpFrames = 600;

    public required int Seed { get; init; }

    public required double GameSeconds { get; init; }

    public required double WallSeconds { get; init; }

    public required int StagesCompleted { get; init; }

    public required int StageBuildFrames { get; init; }

    /// <summary>Per frame after the warm-up: wall microseconds, bytes allocated, and whether a stage was built.</summary>
    public required double[] FrameMicros { get; init; }

    public required long[] FrameBytes { get; init; }

    public required bool[] StageBuilt { get; init; }

    /// <summary>Per frame: methods the runtime compiled on the game's thread during it.</summary>
    public required int[] FrameCompiledMethods { get; init; }

    public required double BarePhysicsMicros { get; init; }

    public required double BarePhysicsBytes { get; init; }

    public double RealTimeFactor => GameSeconds / WallSeconds;

    public static SpeedRun Measure(int seed, double seconds)
    {
        var game = new AutoplayGame(seed);
        var host = game.Host;
        var frames = (int)Math.Ceiling(seconds / host.FrameTime);
        var micros = new double[frames];
        var bytes = new long[frames];
        var built = new bool[frames];
        var compiled = new int[frames];
        var levels = game.Parts.LevelManager;
        host.Step(WarmUpFrames);
        var startGame = host.Scene.Time.PreciseTime;
        var startStages = game.Parts.Stats.StagesCompleted;
        var stage = levels.CurrentStage;
        var tickMicros = 1e6 / Stopwatch.Frequency;
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var methods = JitInfo.GetCompiledMethodCount(currentThread: true);
            var start = Stopwatch.GetTimestamp();
            host.Step();
            micros[i] = (Stopwatch.GetTimestamp() - start) * tickMicros;
            compiled[i] = (int)(JitInfo.GetCompiledMethodCount(currentThread: true) - methods);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (!ReferenceEquals(levels.CurrentStage, stage))
            {
                stage = levels.CurrentStage;
                built[i] = true;
            }
        }

        wall.Stop();
        var (physicsMicros, physicsBytes) = BarePhysics(frames);
        return new SpeedRun
        {
            Seed = seed,
            GameSeconds = host.Scene.Time.PreciseTime - startGame,
            WallSeconds = wall.Elapsed.TotalSeconds,
            StagesCompleted = game.Parts.Stats.StagesCompleted - startStages,
            StageBuildFrames = built.Count(static b => b),
            FrameMicros = micros,
            FrameBytes = bytes,
            StageBuilt = built,
            FrameCompiledMethods = compiled,
            BarePhysicsMicros = physicsMicros,
            BarePhysicsBytes = physicsBytes,
        };
    }

    /// <summary>Mean wall microseconds and bytes per 1/60 s frame of the bare physics room of <see cref="PhysicsStepBenchmark"/>.</summary>
    private static (double Micros, double Bytes) BarePhysics(int frames)
    {
        var host = new HeadlessHost(PhysicsStepBenchmark.Build);
        host.Step(WarmUpFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        host.Step(frames);
        wall.Stop();
        return (wall.Elapsed.TotalMicroseconds / frames, (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames);
    }
}
