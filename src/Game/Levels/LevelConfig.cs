namespace Pellix.Levels;

/// <summary>One level: its stage templates, index 0 first.</summary>
public sealed class LevelConfig
{
    private readonly IReadOnlyList<LevelStage>? stages;
    private readonly Func<int, LevelStage>? templateOf;

    public LevelConfig(IEnumerable<LevelStage> stages)
    {
        this.stages = [.. stages];
        StagesCount = this.stages.Count;
    }

    /// <summary>A level whose templates <paramref name="templateOf"/> gives by stage index when they are asked for.</summary>
    internal LevelConfig(int stagesCount, Func<int, LevelStage> templateOf)
    {
        StagesCount = stagesCount;
        this.templateOf = templateOf;
    }

    /// <summary>Every template of the level; for a level made on demand, each is made now.</summary>
    public IReadOnlyList<LevelStage> Stages => stages ?? [.. Enumerable.Range(0, StagesCount).Select(templateOf!)];

    public int StagesCount { get; }

    /// <summary>The template at <paramref name="stageNumber"/>; out of range is an error.</summary>
    public LevelStage GetStage(int stageNumber)
    {
        if (stages is not null) return stages[stageNumber];
        ArgumentOutOfRangeException.ThrowIfNegative(stageNumber);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(stageNumber, StagesCount);
        return templateOf!(stageNumber);
    }
}
