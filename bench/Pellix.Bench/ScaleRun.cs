using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pellix.Content;
using Pellix.Platform.Logging;
using Pellix.Props;
using Pellix.Scenes;

namespace Pellix.Bench;

/// <summary>
/// How the headless game's cost grows with what it is given: a level list of any length (the shipped levels over and
/// over, written to a folder and read as the game reads it), or one stage with many props. Each run times the start
/// (content read and checked, scene built), then frames of autoplay after a warm-up; beside the frame it times the
/// engine's own steps in the same frames (<c>PhysicsWorld.EngineClock</c>): the bare engine with the same bodies.
/// </summary>
internal static class ScaleRun
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary><c>scale levels|rings|blocks N [--seconds S] [--seed N] [--out file.json]</c></summary>
    public static int Run(string[] args, double seconds, int seed, string? output)
    {
        if (args.Length < 3 || !int.TryParse(args[2], CultureInfo.InvariantCulture, out var count) || count < 0)
        {
            Console.Error.WriteLine("usage: scale levels|rings|blocks N [--seconds S] [--seed N] [--out file.json]");
            return 2;
        }

        var kind = args[1];
        if (kind is not ("levels" or "rings" or "blocks"))
        {
            Console.Error.WriteLine($"scale: unknown kind '{kind}'");
            return 2;
        }

        // The folder is written before the clock starts: the start counts reading it, as the game does, not making it.
        var folder = kind == "levels" ? WriteLevels(count) : null;
        try
        {
            var result = Measure(kind, count, () => folder is null ? OneStage(kind, count) : MainScene.LoadContent(folder, Log.Silent()), seed, seconds);
            Console.WriteLine(result.Describe());
            if (output is not null) File.WriteAllText(output, JsonSerializer.Serialize(result, Json));
            return 0;
        }
        finally
        {
            if (folder is not null) Directory.Delete(folder, recursive: true);
        }
    }

    public static ScaleResult Measure(string kind, int count, Func<MainSceneContent> load, int seed, double seconds)
    {
        var start = Stopwatch.StartNew();
        var content = load();
        var loaded = start.Elapsed.TotalMilliseconds;
        var game = new AutoplayGame(seed, content);
        var built = start.Elapsed.TotalMilliseconds - loaded;
        var heap = GC.GetTotalMemory(forceFullCollection: true);

        var host = game.Host;
        var physics = game.Scene.Physics;
        host.Step(SpeedRun.WarmUpFrames);
        physics.EngineClock = Stopwatch.GetTimestamp;
        var frames = (int)Math.Ceiling(seconds / host.FrameTime);
        var engineAtStart = physics.EngineTicks;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        host.Step(frames);
        wall.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var engineMicros = (physics.EngineTicks - engineAtStart) * 1e6 / Stopwatch.Frequency / frames;
        using var process = Process.GetCurrentProcess();
        return new ScaleResult
        {
            Kind = kind,
            Count = count,
            LoadMillis = loaded,
            BuildMillis = built,
            HeapAfterBuildMiB = heap / 1048576.0,
            PeakWorkingSetMiB = process.PeakWorkingSet64 / 1048576.0,
            FrameMicros = wall.Elapsed.TotalMicroseconds / frames,
            EngineMicros = engineMicros,
            BytesPerFrame = bytes / (double)frames,
        };
    }

    /// <summary>A copy of the shipped content with <paramref name="count"/> levels, the shipped level files over and over.</summary>
    private static string WriteLevels(int count)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"pellix-scale-{Environment.ProcessId}");
        Copy(ContentLoader.FindContentDirectory(), folder);
        var levels = Path.Combine(folder, "levels");
        var files = Directory.GetFiles(levels, "level-*.json").Order(StringComparer.Ordinal).ToArray();
        var names = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            var name = $"scale-{i:00000}.json";
            File.Copy(files[i % files.Length], Path.Combine(levels, name));
            names.Add(name);
        }

        File.WriteAllText(Path.Combine(levels, "levels.json"), JsonSerializer.Serialize(new { levels = names }));
        return folder;
    }

    /// <summary>Every level one beat stage (more kicks than the run lasts) with <paramref name="count"/> props: rings going to and fro, or blocks standing still.</summary>
    private static MainSceneContent OneStage(string kind, int count)
    {
        var shipped = AutoplayGame.Shipped;
        var props = new List<PropData>(count);
        for (var i = 0; i < count; i++)
        {
            // A grid over the upper play area; the ball meets the lowest row.
            var at = new Vector2(-2.2f + (0.55f * (i % 9)), 0.2f + (0.45f * ((i / 9) % 8)));
            props.Add(kind == "rings"
                ? new RingData(null, at, 0f, new Vector3(0.5f), ScoreSide.Both, TwoSideRingColor.Blue, new NodeMovementData(false, PropsMoveType.PingPong,
                    [new PropsMoveNode(at, 0f, new Vector3(0.5f), 1.5f), new PropsMoveNode(at + new Vector2(0.2f, 0f), 0f, new Vector3(0.5f), 1.5f)]))
                : new BlockData(null, new Vector2(0.3f, 0.1f), at, 0f, null));
        }

        var stage = new StageData(new BeatGoalData(1000), false, false, props);
        var level = new LevelData("scale.json", [stage, stage]);
        return shipped with { Game = shipped.Game with { Levels = [.. Enumerable.Repeat(level, 8)] } };
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var directory in Directory.GetDirectories(from)) Copy(directory, Path.Combine(to, Path.GetFileName(directory)));
    }
}

/// <summary>The figures of one <see cref="ScaleRun"/>.</summary>
internal sealed record ScaleResult
{
    public required string Kind { get; init; }

    public required int Count { get; init; }

    public required double LoadMillis { get; init; }

    public required double BuildMillis { get; init; }

    public required double HeapAfterBuildMiB { get; init; }

    public required double PeakWorkingSetMiB { get; init; }

    public required double FrameMicros { get; init; }

    /// <summary>Of the frame, the engine's own steps with the game's bodies.</summary>
    public required double EngineMicros { get; init; }

    public required double BytesPerFrame { get; init; }

    public static ScaleResult Load(string path) => JsonSerializer.Deserialize<ScaleResult>(File.ReadAllText(path))!;

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Count} {Kind}: start {LoadMillis:0} ms content + {BuildMillis:0} ms scene, heap {HeapAfterBuildMiB:0.0} MiB, peak {PeakWorkingSetMiB:0} MiB; frame {FrameMicros:0.00} us of which engine {EngineMicros:0.00} us, {BytesPerFrame:0.0} B/frame");
}
