using System.Diagnostics;
using Pellix.Autoplay;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;

namespace Pellix.Stress;

/// <summary>
/// Hours of autoplay from a fresh data folder on the real file store. Every save is read back from disk and checked;
/// at every level the objects, bodies and pooled bursts are counted; resident memory at the end is compared with its
/// value once the collector has settled. The runtime's collector sizes its budget from the allocation rate it sees,
/// and on this game that takes the first game hour (resident memory climbs about a quarter, then stays flat for tens
/// of hours), so growth is measured from <see cref="SettledAt"/> of the run on: one game hour, or half a shorter run.
/// </summary>
internal static class Soak
{
    public const float TenMinutes = 600f;

    /// <summary>Where resident memory is taken as settled: one game hour in, or half way through a shorter run.</summary>
    public static double SettledAt(double hours) => Math.Min(3600.0, hours * 3600.0 / 2);

    /// <summary>
    /// Objects are counted outside the live stage and the stage templates (a bounded few, made as stages are first played)
    /// and without the pooled bursts, which are counted apart: the pool keeps as many as were ever alive at once, so it
    /// may step up on a rare burst of hits, but never grows without end.
    /// </summary>
    public sealed record Result(
        double GameHours, double WallSeconds, int Frames, int Stages, int Levels, int Restarts, int Saves,
        (int Min, int Max) Objects, (int Min, int Max) Bodies, (int Min, int Max) Bursts, double BurstsLastGrewAtHour,
        Memory AtTenMinutes, Memory AtSettled, Memory AtEnd, string? Problem)
    {
        /// <summary>Resident memory from the settled point to the end.</summary>
        public double ResidentGrowth => Growth(AtSettled.Resident, AtEnd.Resident);

        /// <summary>The managed heap after a full collection, from ten minutes in to the end: what the game itself keeps.</summary>
        public double ManagedGrowth => Growth(AtTenMinutes.Managed, AtEnd.Managed);

        /// <summary>
        /// Every save read back whole; objects and bodies flat from level to level after the first ten minutes; resident
        /// memory within 10 % of its value at the settled point. The managed heap is shown beside it.
        /// </summary>
        public bool Passed => Problem is null && Objects.Min == Objects.Max && Bodies.Min == Bodies.Max && Math.Abs(ResidentGrowth) <= 0.10;

        private static double Growth(long from, long to) => from == 0 ? 0 : (double)(to - from) / from;
    }

    /// <summary>Resident memory and the managed heap after a full collection, in bytes.</summary>
    public readonly record struct Memory(long Resident, long Managed)
    {
        public static Memory Now()
        {
            var managed = GC.GetTotalMemory(forceFullCollection: true);
            using var process = Process.GetCurrentProcess();
            return new Memory(process.WorkingSet64, managed);
        }
    }

    public static Result Run(double hours, int seed, string folder, Action<string>? progress = null)
    {
        var content = GameRun.LoadShippedContent();
        var mouse = new AutoplayInput();
        using var store = new FilePrefsStore(folder, Log.Silent());
        var run = new GameRun(content, mouse, store, seed, folder, mouse);
        var wall = Stopwatch.StartNew();
        var end = hours * 3600.0;
        int frames = 0, stages = 0, levels = 0, restarts = 0, lastLoad = run.Scene.LoadCount, lastStages = 0, lastLevels = 0;
        (int Min, int Max) objects = (int.MaxValue, int.MinValue), bodies = objects, bursts = objects;
        Memory atTen = default, atSettled = default;
        var settledAt = SettledAt(hours);
        var burstsGrewAt = 0.0;
        var nextReport = 3600.0;
        string? problem = null;
        while (run.Scene.Time.PreciseTime < end && problem is null)
        {
            run.Host.Step();
            frames++;
            var stats = run.Parts.Stats;
            if (run.Scene.LoadCount != lastLoad)
            {
                // A restart builds the scene and its statistics anew.
                (lastLoad, lastStages, lastLevels) = (run.Scene.LoadCount, 0, 0);
                restarts++;
            }

            stages += stats.StagesCompleted - lastStages;
            lastStages = stats.StagesCompleted;
            problem = run.Violation();
            if (stats.LevelsCompleted != lastLevels)
            {
                levels += stats.LevelsCompleted - lastLevels;
                lastLevels = stats.LevelsCompleted;
                if (run.Scene.Time.PreciseTime >= TenMinutes)
                {
                    var census = run.Census();
                    objects = Widen(objects, census.Objects - census.Bursts);
                    bodies = Widen(bodies, census.Bodies);
                    if (census.Bursts > bursts.Max && bursts.Max != int.MinValue) burstsGrewAt = run.Scene.Time.PreciseTime / 3600.0;
                    bursts = Widen(bursts, census.Bursts);
                }
            }

            if (atTen.Resident == 0 && run.Scene.Time.PreciseTime >= TenMinutes) atTen = Memory.Now();
            if (atSettled.Resident == 0 && run.Scene.Time.PreciseTime >= settledAt) atSettled = Memory.Now();
            if (run.Scene.Time.PreciseTime >= nextReport)
            {
                progress?.Invoke($"{nextReport / 3600.0:0} h: {stages} stages, {levels} levels, {Resident() / (1024 * 1024)} MB, {wall.Elapsed.TotalSeconds:0} s");
                nextReport += 3600.0;
            }
        }

        var atEnd = Memory.Now();

        // Measured with the game still alive, as at ten minutes and at the settled point.
        GC.KeepAlive(run);
        return new Result(run.Scene.Time.PreciseTime / 3600.0, wall.Elapsed.TotalSeconds, frames, stages, levels, restarts, run.Store.Saves,
            objects, bodies, bursts, burstsGrewAt, atTen, atSettled, atEnd, problem);
    }

    private static (int Min, int Max) Widen((int Min, int Max) range, int value) => (Math.Min(range.Min, value), Math.Max(range.Max, value));

    private static long Resident()
    {
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64;
    }
}
