/*
 * Sorts the frame times of a speed run into a histogram and saves it as a PNG. Both axes work in
 * exponents: times and counts go through log10 first and the tick labels name the real values, so
 * bins, marker lines, ticks and limits must all keep to that scale.
 */
using ScottPlot;

namespace Pellix.Bench;

/// <summary>The distribution of a speed run's frame times, on a logarithmic time axis, with the 2 ms line.</summary>
internal static class FrameTimePlot
{
    /// <summary>
    /// Five decades of 20 bins make 100 bins, each reaching about 1.12 times as far as the one
    /// before.
    /// </summary>
    private const int BinsPerDecade = 20;
    private const double Lowest = 0; // 1 µs
    private const double Highest = 5; // 100 ms

    public static void Draw(SpeedSummary run, string path)
    {
        var bins = (int)((Highest - Lowest) * BinsPerDecade);
        var counts = new double[bins];
        foreach (var micros in run.FrameMicros)
        {
            // Times under 1 µs count as 1 µs and fall in bin 0; those past the top go in the last
            // bin. A frame of 2000 µs gives 3.301 * 20 = 66.02, so bin 66, drawn centred at 3.325.
            var at = (Math.Log10(Math.Max(micros, 1.0)) - Lowest) * BinsPerDecade;
            counts[Math.Clamp((int)at, 0, bins - 1)]++;
        }

        var plot = new Plot();
        var bars = new List<Bar>();
        for (var i = 0; i < bins; i++)
        {
            // An empty bin has no logarithm to draw. The 1 added to the height keeps a single
            // frame visible: 1 frame is 1 high, 10 frames 2, matching the left ticks.
            if (counts[i] == 0) continue;
            bars.Add(new Bar
            {
                Position = Lowest + ((i + 0.5) / BinsPerDecade),
                Value = Math.Log10(counts[i]) + 1,
                Size = 0.9 / BinsPerDecade,
                FillColor = Colors.SteelBlue,
                LineWidth = 0,
            });
        }

        plot.Add.Bars(bars);
        var budget = plot.Add.VerticalLine(Math.Log10(2000));
        budget.Color = Colors.OrangeRed;
        budget.LegendText = "2 ms";
        var frame = plot.Add.VerticalLine(Math.Log10(1e6 / 60 / 1000));
        frame.Color = Colors.Green;
        frame.LegendText = "1,000x real time (16.7 µs mean)";
        plot.Axes.Bottom.SetTicks([0, 1, 2, 3, 4, 5], ["1 µs", "10 µs", "100 µs", "1 ms", "10 ms", "100 ms"]);
        plot.Axes.Left.SetTicks([1, 2, 3, 4, 5, 6], ["1", "10", "100", "1k", "10k", "100k"]);
        plot.Axes.SetLimits(Lowest, Highest, 0, 6.5);
        plot.Title($"Frame times, whole game under autoplay, one core ({run.FrameMicros.Length:N0} frames)");
        plot.XLabel("wall time of the frame");
        plot.YLabel("frames (log)");
        plot.ShowLegend();
        plot.SavePng(path, 900, 450);
    }
}
