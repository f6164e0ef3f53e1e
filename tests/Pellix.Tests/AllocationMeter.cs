namespace Pellix.Tests;

/// <summary>
/// The bytes a piece of work allocates on the calling thread. The runtime's count for a thread now and then takes in up to an
/// allocation quantum (some kilobytes) that nothing on the thread asked for, most often while many test threads start at once.
/// Such a miscount only ever adds, and work that allocates does so on every repetition of the same steps, so the fewest bytes
/// over a few repetitions is what the work itself allocates.
/// </summary>
internal static class AllocationMeter
{
    public const int Repetitions = 5;

    /// <summary>The fewest bytes any one of the runs of <paramref name="work"/> allocated.</summary>
    public static long Least(Action work) => Least(() =>
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    });

    /// <summary>The least of the counts that the runs of <paramref name="measuredRun"/> return, for a run that measures only its own steady part.</summary>
    public static long Least(Func<long> measuredRun)
    {
        var least = long.MaxValue;
        for (var i = 0; i < Repetitions; i++) least = Math.Min(least, measuredRun());
        return least;
    }
}
