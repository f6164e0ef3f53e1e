using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// What a window's frames cost: the time from one frame to the next, the frame's cost (that time without the cap's
/// wait), the game's own work in it (the cost without the present), the update alone (the work without drawing), and
/// the garbage collections that paused it. The times go into a histogram of
/// <see cref="BucketSeconds"/> buckets, so that a run of any length is measured without allocating; the worst frame
/// is kept beside it. The first frame is left out, as it carries the start-up (told on its own).
/// </summary>
internal sealed class FrameStats
{
    public const double BucketSeconds = 0.00025;

    /// <summary>Game work a frame should stay under, whatever the machine draws with.</summary>
    public const double LongWork = 0.002;
    private const int Buckets = 400;

    /// <summary>How many of the frames with the most game work are told one by one, to say what held them up.</summary>
    public const int Kept = 5;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly int[] intervals = new int[Buckets + 1];
    private readonly int[] costs = new int[Buckets + 1];
    private readonly int[] work = new int[Buckets + 1];
    private readonly int[] updates = new int[Buckets + 1];
    private double frameStart;
    private double presentStart;
    private double presentSeconds;
    private double drawStart;
    private double drawSeconds;
    private double lastFrameEnd = -1;
    private int lastCollections;

    // The frames with the most game work so far, most first: when, and how their work split between update and drawing.
    private readonly (int Frame, double At, double Work, double Update)[] longest = new (int, double, double, double)[Kept];
    private int longestCount;

    public int Frames { get; private set; }

    public double WorstInterval { get; private set; }

    public double WorstCost { get; private set; }

    public double WorstWork { get; private set; }

    public double WorstUpdate { get; private set; }

    public int Collections { get; private set; }

    public double WorstPause { get; private set; }

    /// <summary>The frame's own work begins (after the cap's wait).</summary>
    public void BeginFrame()
    {
        frameStart = clock.Elapsed.TotalSeconds;
        presentSeconds = 0;
        drawSeconds = 0;
    }

    public void BeginDraw() => drawStart = clock.Elapsed.TotalSeconds;

    public void EndDraw() => drawSeconds += clock.Elapsed.TotalSeconds - drawStart;

    public void BeginPresent() => presentStart = clock.Elapsed.TotalSeconds;

    public void EndPresent() => presentSeconds += clock.Elapsed.TotalSeconds - presentStart;

    /// <summary>The frames stopped (a pause): the next frame's interval, which holds the time away, is not counted.</summary>
    public void Interrupted() => lastFrameEnd = -1;

    public void EndFrame()
    {
        var now = clock.Elapsed.TotalSeconds;
        var collections = GC.CollectionCount(0);
        if (lastFrameEnd >= 0)
        {
            Frames++;
            var interval = now - lastFrameEnd;
            var cost = now - frameStart;
            var own = Math.Max(0, cost - presentSeconds);
            var update = Math.Max(0, cost - drawSeconds);
            updates[Bucket(update)]++;
            WorstUpdate = Math.Max(WorstUpdate, update);
            intervals[Bucket(interval)]++;
            costs[Bucket(cost)]++;
            work[Bucket(own)]++;
            WorstInterval = Math.Max(WorstInterval, interval);
            WorstCost = Math.Max(WorstCost, cost);
            WorstWork = Math.Max(WorstWork, own);
            Keep(own, update, now);
            if (collections != lastCollections)
            {
                Collections += collections - lastCollections;
                var pauses = GC.GetGCMemoryInfo(GCKind.Any).PauseDurations;
                foreach (var pause in pauses) WorstPause = Math.Max(WorstPause, pause.TotalSeconds);
            }
        }

        lastCollections = collections;
        lastFrameEnd = now;
    }

    /// <summary>The frames with the most game work, most first: frame number, seconds since these stats began, work and update.</summary>
    public ReadOnlySpan<(int Frame, double At, double Work, double Update)> Longest => longest.AsSpan(0, longestCount);

    /// <summary>The time under which the given share of frames came, from the histogram (to a bucket's width).</summary>
    public double IntervalQuantile(double share) => Quantile(intervals, share);

    public double CostQuantile(double share) => Quantile(costs, share);

    public double WorkQuantile(double share) => Quantile(work, share);

    public double UpdateQuantile(double share) => Quantile(updates, share);

    /// <summary>One line for the log: quantiles, the worst frame, collections, and the histogram as "ms:count" pairs.</summary>
    public string Summary()
    {
        var line = new StringBuilder().Append(CultureInfo.InvariantCulture, $"frame times: {Frames} frames; interval median {Ms(IntervalQuantile(0.5))}, 99 % {Ms(IntervalQuantile(0.99))}, worst {Ms(WorstInterval)} ms; ");
        line.Append(CultureInfo.InvariantCulture, $"cost median {Ms(CostQuantile(0.5))}, 99 % {Ms(CostQuantile(0.99))}, worst {Ms(WorstCost)} ms; ");
        line.Append(CultureInfo.InvariantCulture, $"game work median {Ms(WorkQuantile(0.5))}, 99 % {Ms(WorkQuantile(0.99))}, worst {Ms(WorstWork)} ms; ");
        line.Append(CultureInfo.InvariantCulture, $"update median {Ms(UpdateQuantile(0.5))}, 99 % {Ms(UpdateQuantile(0.99))}, worst {Ms(WorstUpdate)} ms; ");
        line.Append(CultureInfo.InvariantCulture, $"frames over {Ms(LongWork)} ms: {Over(work, LongWork)} of game work, {Over(updates, LongWork)} of update; ");
        line.Append(CultureInfo.InvariantCulture, $"{Collections} collections, longest pause {Ms(WorstPause)} ms; most game work:");
        foreach (var (frame, at, work, update) in Longest)
        {
            line.Append(CultureInfo.InvariantCulture, $" frame {frame} at {at:0.0} s {Ms(work)} ms (update {Ms(update)}, drawing {Ms(work - update)}),");
        }

        line.Append(" histogram");
        for (var i = 0; i < intervals.Length; i++)
        {
            if (intervals[i] > 0) line.Append(CultureInfo.InvariantCulture, $" {Ms(i * BucketSeconds)}:{intervals[i]}");
        }

        return line.ToString();
    }

    private void Keep(double work, double update, double now)
    {
        if (longestCount == Kept && work <= longest[Kept - 1].Work) return;
        var at = Math.Min(longestCount, Kept - 1);
        while (at > 0 && longest[at - 1].Work < work)
        {
            longest[at] = longest[at - 1];
            at--;
        }

        longest[at] = (Frames, now, work, update);
        longestCount = Math.Min(Kept, longestCount + 1);
    }

    private static int Over(int[] histogram, double seconds)
    {
        var over = 0;
        for (var i = Bucket(seconds); i < histogram.Length; i++) over += histogram[i];
        return over;
    }

    private static string Ms(double seconds) => (seconds * 1000.0).ToString("0.00", CultureInfo.InvariantCulture);

    // The last bucket holds everything longer than the histogram reaches.
    private static int Bucket(double seconds) => (int)Math.Min(Buckets, Math.Max(0, seconds / BucketSeconds));

    private double Quantile(int[] histogram, double share)
    {
        if (Frames == 0) return 0;
        var wanted = (long)Math.Ceiling(share * Frames);
        long seen = 0;
        for (var i = 0; i < histogram.Length; i++)
        {
            seen += histogram[i];
            if (seen >= wanted) return (i + 1) * BucketSeconds;
        }

        return histogram.Length * BucketSeconds;
    }
}
