using System.Globalization;
using BenchmarkDotNet.Running;

namespace Pellix.Bench;

internal static class Program
{
    /// <summary>
    /// <c>speed [--seed N] [--seconds S] [--runs R] [--out file.json]</c> times a headless autoplay run frame by frame
    /// (the fastest of R runs is kept);
    /// <c>scale levels|rings|blocks N</c> measures the cost of a content of N levels, or of a stage of N props (<see cref="ScaleRun"/>);
    /// <c>report</c> turns such runs into the performance page (see tools/perf.sh); anything else goes to BenchmarkDotNet.
    /// </summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "speed")
        {
            var seed = int.Parse(Option(args, "--seed", "1"), CultureInfo.InvariantCulture);
            var seconds = double.Parse(Option(args, "--seconds", "600"), CultureInfo.InvariantCulture);
            var runs = int.Parse(Option(args, "--runs", "1"), CultureInfo.InvariantCulture);

            // The same game played again in the same process; on a shared machine the fastest run is the one least disturbed.
            // Only the first run compiles code at first use: its stalls are kept with whichever run is fastest.
            SpeedSummary? first = null, summary = null;
            for (var i = 0; i < runs; i++)
            {
                var run = SpeedSummary.Of(SpeedRun.Measure(seed, seconds));
                Console.WriteLine(run.Describe());
                first ??= run;
                if (summary is null || run.RealTimeFactor > summary.RealTimeFactor) summary = run;
            }

            summary = summary! with { Runs = runs, FirstRunCompilingFrames = first!.CompilingFrames, FirstRunCompilingMaxMicros = first.CompilingMaxMicros };
            if (Option(args, "--out", "") is { Length: > 0 } path) summary.Save(path);
            return 0;
        }

        if (args.Length > 0 && args[0] == "report") return PerformanceReport.Write(args[1..]);
        if (args.Length > 0 && args[0] == "scale")
        {
            return ScaleRun.Run(
                args,
                double.Parse(Option(args, "--seconds", "120"), CultureInfo.InvariantCulture),
                int.Parse(Option(args, "--seed", "1"), CultureInfo.InvariantCulture),
                Option(args, "--out", "") is { Length: > 0 } path ? path : null);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static string Option(string[] args, string name, string fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }
}
