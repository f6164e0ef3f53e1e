/*
 * Draws a PNG chart with two lines per series, whole frame cost and, dashed, the engine's part of
 * it, against Count. One pass over the series adds the lines and finds the highest frame cost,
 * which then sets the Y range.
 */
using ScottPlot;

namespace Pellix.Bench;

/// <summary>Frame cost against how much there is (levels in the content, props on a stage), the engine's own steps beside it.</summary>
internal static class ScalePlot
{
    public static void Draw(string title, string axis, bool logarithmic, IEnumerable<(string Name, IReadOnlyList<ScaleResult> Runs)> series, string path)
    {
        var plot = new Plot();
        var highest = 0.0;
        foreach (var (name, runs) in series)
        {
            // Max throws on an empty sequence, so a series without runs counts as 0.
            highest = Math.Max(highest, runs.Count == 0 ? 0 : runs.Max(static r => r.FrameMicros));
            // The logarithmic axis plots exponents, so 1,000 sits at x = 3; a count of 0 is raised
            // to 1 to keep the logarithm finite.
            double X(ScaleResult r) => logarithmic ? Math.Log10(Math.Max(r.Count, 1)) : r.Count;
            var frame = plot.Add.Scatter(runs.Select(X).ToArray(), runs.Select(static r => r.FrameMicros).ToArray());
            frame.LegendText = $"{name}: whole frame";
            var engine = plot.Add.Scatter(runs.Select(X).ToArray(), runs.Select(static r => r.EngineMicros).ToArray());
            engine.LegendText = $"{name}: the engine's own steps";
            engine.LinePattern = LinePattern.Dashed;
        }

        if (logarithmic)
        {
            plot.Axes.Bottom.SetTicks([1, 2, 3, 4], ["10", "100", "1,000", "10,000"]);
        }

        plot.Axes.SetLimitsY(0, highest * 1.15);
        plot.Title(title);
        plot.XLabel(axis);
        plot.YLabel("µs a frame, one core");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 900, 450);
    }
}
