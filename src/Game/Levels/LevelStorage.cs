namespace Pellix.Levels;

/// <summary>All levels of the game, index 0 first.</summary>
public sealed class LevelStorage(IEnumerable<LevelConfig> levels)
{
    private readonly List<LevelConfig> levels = [.. levels];

    public IEnumerable<LevelConfig> Levels => levels.AsReadOnly();

    public int LevelCount => levels.Count;

    /// <summary>The level at <paramref name="levelNumber"/>; out of range is an error.</summary>
    public LevelConfig GetLevel(int levelNumber) => levels[levelNumber];
}
