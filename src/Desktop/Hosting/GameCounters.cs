namespace Pellix.Desktop.Hosting;

/// <summary>
/// What the game tells the run report about its play. Every counter is written to the report under its camelCase
/// name, so a new counter needs only a property here (0 when the game does not fill it in).
/// </summary>
internal sealed record GameCounters
{
    public int StagesCompleted { get; init; }

    public int LevelsCompleted { get; init; }

    public int Falls { get; init; }

    public int Continues { get; init; }

    public int Restarts { get; init; }

    public int Kicks { get; init; }

    public int BallHits { get; init; }

    public int Coins { get; init; }

    /// <summary>The level number the screen showed when the run ended.</summary>
    public int ShownLevel { get; init; }

    /// <summary>The stage number the screen showed when the run ended.</summary>
    public int ShownStage { get; init; }

    public int InterstitialsShown { get; init; }
}
