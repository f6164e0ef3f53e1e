using System.Globalization;
using System.Text.Json;

namespace Pellix.Bench;

/// <summary>The figures of one <see cref="SpeedRun"/>, saved as JSON for the performance page.</summary>
internal sealed record SpeedSummary
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public int Seed { get; init; }

    /// <summary>How many runs of the same game this one was the fastest of.</summary>
    public int Runs { get; init; } = 1;

    /// <summary>Frames of the first run (a fresh process) that compiled code at its first use, and the longest of them.</summary>
    public int FirstRunCompilingFrames { get; init; }

    public double FirstRunCompilingMaxMicros { get; init; }

    public double GameSeconds { get; init; }

    public double WallSeconds { get; init; }

    /// <summary>Game seconds played per wall second.</summary>
    public double RealTimeFactor { get; init; }

    public int StagesCompleted { get; init; }

    public double MeanFrameMicros { get; init; }

    /// <summary>Frames of play, stage builds left out.</summary>
    public double PlayP50Micros { get; init; }

    public double PlayP99Micros { get; init; }

    public double PlayMaxMicros { get; init; }

    /// <summary>Bytes allocated per frame of play, stage builds left out.</summary>
    public double SteadyBytesPerFrame { get; init; }

    public int StageBuildFrames { get; init; }

    public double StageBuildMeanMicros { get; init; }

    public double StageBuildMaxMicros { get; init; }

    public double StageBuildBytesPerBuild { get; init; }

    /// <summary>Stage builds in which the runtime compiled nothing: the cost of building, without first-use compilation.</summary>
    public int WarmStageBuildFrames { get; init; }

    public double WarmStageBuildMeanMicros { get; init; }

    public double WarmStageBuildMaxMicros { get; init; }

    /// <summary>Frames, builds or play, in which the runtime compiled methods (first use of a path), and the longest of them.</summary>
    public int CompilingFrames { get; init; }

    public double CompilingMaxMicros { get; init; }

    /// <summary>The longest frame, builds or play, in which the runtime compiled nothing.</summary>
    public double WarmMaxMicros { get; init; }

    public double BarePhysicsMicros { get; init; }

    public double BarePhysicsBytes { get; init; }

    /// <summary>Wall microseconds of every frame measured, for the distribution plot.</summary>
    public float[] FrameMicros { get; init; } = [];

    public static SpeedSummary Of(SpeedRun run)
    {
        var play = new List<double>();
        var builds = new List<double>();
        var warmBuilds = new List<double>();
        long playBytes = 0, buildBytes = 0;
        int compilingFrames = 0;
        double compilingMax = 0, warmMax = 0;
        for (var i = 0; i < run.FrameMicros.Length; i++)
        {
            var micros = run.FrameMicros[i];
            if (run.FrameCompiledMethods[i] > 0)
            {
                compilingFrames++;
                compilingMax = Math.Max(compilingMax, micros);
            }
            else
            {
                warmMax = Math.Max(warmMax, micros);
                if (run.StageBuilt[i]) warmBuilds.Add(micros);
            }

            if (run.StageBuilt[i])
            {
                builds.Add(run.FrameMicros[i]);
                buildBytes += run.FrameBytes[i];
            }
            else
            {
                play.Add(run.FrameMicros[i]);
                playBytes += run.FrameBytes[i];
            }
        }

        play.Sort();
        return new SpeedSummary
        {
            Seed = run.Seed,
            GameSeconds = run.GameSeconds,
            WallSeconds = run.WallSeconds,
            RealTimeFactor = run.RealTimeFactor,
            StagesCompleted = run.StagesCompleted,
            MeanFrameMicros = run.FrameMicros.Average(),
            PlayP50Micros = Percentile(play, 0.5),
            PlayP99Micros = Percentile(play, 0.99),
            PlayMaxMicros = play.Count > 0 ? play[^1] : 0,
            SteadyBytesPerFrame = play.Count > 0 ? playBytes / (double)play.Count : 0,
            StageBuildFrames = builds.Count,
            StageBuildMeanMicros = builds.Count > 0 ? builds.Average() : 0,
            StageBuildMaxMicros = builds.Count > 0 ? builds.Max() : 0,
            StageBuildBytesPerBuild = builds.Count > 0 ? buildBytes / (double)builds.Count : 0,
            WarmStageBuildFrames = warmBuilds.Count,
            WarmStageBuildMeanMicros = warmBuilds.Count > 0 ? warmBuilds.Average() : 0,
            WarmStageBuildMaxMicros = warmBuilds.Count > 0 ? warmBuilds.Max() : 0,
            CompilingFrames = compilingFrames,
            CompilingMaxMicros = compilingMax,
            WarmMaxMicros = warmMax,
            BarePhysicsMicros = run.BarePhysicsMicros,
            BarePhysicsBytes = run.BarePhysicsBytes,
            FrameMicros = [.. run.FrameMicros.Select(static m => (float)Math.Round(m, 2))],
        };
    }

    public static SpeedSummary Load(string path) => JsonSerializer.Deserialize<SpeedSummary>(File.ReadAllText(path), Json)
        ?? throw new InvalidDataException($"'{path}' holds no speed run");

    public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Json));

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"seed {Seed}: {GameSeconds:0} game s in {WallSeconds:0.00} wall s = {RealTimeFactor:0}x real time, {StagesCompleted} stages; " +
        $"frame mean {MeanFrameMicros:0.0} us, play p50 {PlayP50Micros:0.0} p99 {PlayP99Micros:0.0} max {PlayMaxMicros:0.0} us, {SteadyBytesPerFrame:0.0} B/frame; " +
        $"{StageBuildFrames} stage builds mean {StageBuildMeanMicros:0} max {StageBuildMaxMicros:0} us, {StageBuildBytesPerBuild:0} B each, " +
        $"{WarmStageBuildFrames} without compiling mean {WarmStageBuildMeanMicros:0} max {WarmStageBuildMaxMicros:0} us; " +
        $"{CompilingFrames} frames compiled methods, longest {CompilingMaxMicros:0} us; longest frame compiling nothing {WarmMaxMicros:0} us; " +
        $"bare physics {BarePhysicsMicros:0.00} us {BarePhysicsBytes:0.0} B/frame");

    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
