/*
 * Matches two lists of stage summaries by level, stage and persona, and writes the differences
 * both to a CSV file and to the console. Rows of the newer list come first, as changed or new,
 * then rows found only in the older one.
 */
using System.Text;

namespace Pellix.Balance;

/// <summary>What changed between two measured contents, stage by stage and persona by persona.</summary>
internal static class Changes
{
    /// <summary>A pass rate that moved less than this is not listed: a few seeds cannot tell it from noise.</summary>
    private const double Threshold = 0.1;

    public static void Write(IReadOnlyList<StageSummary> before, IReadOnlyList<StageSummary> after, string path, TextWriter console)
    {
        // A repeated level, stage and persona in the older list would throw here, so each may
        // occur once.
        var old = before.ToDictionary(s => (s.Level, s.Stage, s.Persona));
        var csv = new StringBuilder("level,stage,persona,goalBefore,goalAfter,passRateBefore,passRateAfter,change\n");
        var listed = 0;
        foreach (var s in after)
        {
            old.TryGetValue((s.Level, s.Stage, s.Persona), out var b);
            var change = s.PassRate - (b?.PassRate ?? 0);
            // Equal goals with 0.50 before and 0.58 after are skipped, since 0.08 is under the
            // threshold; a changed goal is listed however little the rate moved.
            if (b is not null && b.Goal == s.Goal && Math.Abs(change) < Threshold) continue;
            csv.AppendLine(string.Join(',', s.Level + 1, s.Stage + 1, s.Persona, b?.Goal ?? "(none)", s.Goal, b is null ? "" : Program.F(b.PassRate), Program.F(s.PassRate), Program.F(change)));
            console.WriteLine($"level {s.Level + 1} stage {s.Stage + 1} {s.Persona}: {(b is null ? "new" : $"{b.Goal} {b.PassRate:P0}")} -> {s.Goal} {s.PassRate:P0}");
            listed++;
        }

        // The loop above walks only the newer rows, so vanished ones need this second pass.
        foreach (var b in before.Where(b => !after.Any(s => s.Level == b.Level && s.Stage == b.Stage && s.Persona == b.Persona)))
        {
            csv.AppendLine(string.Join(',', b.Level + 1, b.Stage + 1, b.Persona, b.Goal, "(none)", Program.F(b.PassRate), "", ""));
            console.WriteLine($"level {b.Level + 1} stage {b.Stage + 1} {b.Persona}: {b.Goal} {b.PassRate:P0} -> gone");
            listed++;
        }

        File.WriteAllText(path, csv.ToString());
        console.WriteLine($"{listed} changes of {Threshold:P0} or more in a pass rate, or of a goal; written to {path}");
    }
}
