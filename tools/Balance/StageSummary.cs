using System.Text.Json.Serialization;
using Pellix.Autoplay.Trials;

namespace Pellix.Balance;

/// <summary>
/// One persona on one stage over all its seeds. The pass rate is per attempt: passes over attempts played, so a
/// stage passed at the third attempt of every seed has a rate of a third; the trial pass rate is the share of seeds
/// that passed within their attempts. Seconds are those of the passed trials.
/// </summary>
internal sealed record StageSummary(
    int Level,
    int Stage,
    string Goal,
    string Persona,
    int Trials,
    double PassRate,
    double TrialPassRate,
    double TriesToPass,
    double Seconds,
    double Kicks,
    double Falls,
    double Coins,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] double? FullClearRate)
{
    public static StageSummary Of(string goal, int coinCount, IReadOnlyList<TrialResult> trials)
    {
        var first = trials[0];
        var passed = trials.Where(t => t.Passed).ToList();
        var attempts = trials.Sum(t => t.Attempts);
        return new StageSummary(
            first.Level,
            first.Stage,
            goal,
            first.Persona,
            trials.Count,
            attempts == 0 ? 0 : (double)passed.Count / attempts,
            (double)passed.Count / trials.Count,
            passed.Count == 0 ? double.NaN : passed.Average(t => t.Attempts),
            passed.Count == 0 ? double.NaN : passed.Average(t => t.Seconds),
            trials.Average(t => t.Kicks),
            trials.Average(t => t.Falls),
            trials.Average(t => t.Coins),
            coinCount > 0 ? trials.Count(t => t.Coins >= coinCount) / (double)trials.Count : null);
    }
}
