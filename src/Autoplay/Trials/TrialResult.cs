namespace Pellix.Autoplay.Trials;

/// <summary>
/// How one persona did on one stage with one seed: whether it passed, after how many attempts (each ends with a fall
/// on a stage that does not revive), and what it took: game seconds, kicks, falls and, on a bonus stage, coins.
/// </summary>
public sealed record TrialResult(
    int Level,
    int Stage,
    string Persona,
    int Seed,
    bool Passed,
    int Attempts,
    float Seconds,
    int Kicks,
    int Falls,
    int Coins);
