namespace Pellix.Levels;

/// <summary>One level: its stage templates, index 0 first.</summary>
public sealed class LevelConfig(IEnumerable<LevelStage> stages)
{
    private readonly List<LevelStage> stages = [.. stages];

    public IReadOnlyList<LevelStage> Stages => stages.AsReadOnly();

    public int StagesCount => stages.Count;

    /// <summary>The template at <paramref name="stageNumber"/>; out of range is an error.</summary>
    public LevelStage GetStage(int stageNumber) => stages[stageNumber];
}
