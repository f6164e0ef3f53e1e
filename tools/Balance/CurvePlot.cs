using ScottPlot;

namespace Pellix.Balance;

/// <summary>
/// The difficulty curve: each persona's pass rate per attempt along the stages in play order, with the levels marked
/// on the axis and the bonus stages shaded.
/// </summary>
internal static class CurvePlot
{
    private static readonly Dictionary<string, Color> PersonaColors = new()
    {
        ["still"] = Colors.Gray,
        ["novice"] = Colors.OrangeRed,
        ["casual"] = Colors.SteelBlue,
        ["expert"] = Colors.SeaGreen,
    };

    public static void Draw(IReadOnlyList<StageSummary> report, string path)
    {
        var stages = report.Select(s => (s.Level, s.Stage)).Distinct().ToList();
        var index = stages.Select((s, i) => (s, i)).ToDictionary(p => p.s, p => p.i + 1);
        var plot = new Plot();

        foreach (var s in report.Where(s => s.FullClearRate is not null).Select(s => index[(s.Level, s.Stage)]).Distinct())
        {
            var span = plot.Add.VerticalSpan(s - 0.5, s + 0.5);
            span.FillColor = Colors.Gold.WithAlpha(0.4);
        }

        // On a bonus stage the pass rate is the rate of entering it; how often the whole grid is cleared shows apart.
        var clears = report.Where(s => s.FullClearRate is not null && s.Persona == "casual").ToList();
        if (clears.Count > 0)
        {
            var marks = plot.Add.Scatter(clears.Select(r => (double)index[(r.Level, r.Stage)]).ToArray(), clears.Select(r => r.FullClearRate!.Value).ToArray());
            marks.LegendText = "casual, whole bonus grid cleared";
            marks.Color = Colors.DarkGoldenRod;
            marks.LineWidth = 0;
            marks.MarkerSize = 9;
            marks.MarkerShape = MarkerShape.FilledDiamond;
        }

        foreach (var persona in report.Select(s => s.Persona).Distinct())
        {
            var rows = report.Where(s => s.Persona == persona).ToList();
            var line = plot.Add.Scatter(rows.Select(r => (double)index[(r.Level, r.Stage)]).ToArray(), rows.Select(r => r.PassRate).ToArray());
            line.LegendText = persona;
            line.Color = PersonaColors.GetValueOrDefault(persona, Colors.Black);
            line.MarkerSize = 4;
            line.LineWidth = 1.5f;
        }

        // A tick at the first stage of every level, labelled every few levels so that the labels stay apart.
        var firsts = stages.Where(s => s.Stage == 0).ToList();
        var every = Math.Max(1, firsts.Count / 16);
        plot.Axes.Bottom.SetTicks(
            [.. firsts.Select(s => (double)index[s])],
            [.. firsts.Select((s, i) => i % every == 0 ? (s.Level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "")]);
        foreach (var s in firsts.Skip(1))
        {
            var mark = plot.Add.VerticalLine(index[s] - 0.5);
            mark.Color = Colors.Black.WithAlpha(0.12);
            mark.LineWidth = 1;
        }

        plot.Axes.SetLimits(0.5, stages.Count + 0.5, -0.03, 1.03);
        plot.Title("Pass rate per attempt, stage by stage (bonus stages shaded: the rate of entering them)");
        plot.XLabel("level (each level's stages in play order)");
        plot.YLabel("pass rate per attempt");
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(path, 1400, 520);
    }
}
