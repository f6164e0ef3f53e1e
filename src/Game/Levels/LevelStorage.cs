namespace Pellix.Levels;

/// <summary>All levels of the game, index 0 first.</summary>
public sealed class LevelStorage
{
    private readonly List<LevelConfig> levels;
    private readonly StageTemplateCache? templates;

    public LevelStorage(IEnumerable<LevelConfig> levels) => this.levels = [.. levels];

    /// <summary>Levels whose templates <paramref name="templates"/> makes when they are asked for.</summary>
    internal LevelStorage(IEnumerable<LevelConfig> levels, StageTemplateCache templates)
        : this(levels) => this.templates = templates;

    public IEnumerable<LevelConfig> Levels => levels.AsReadOnly();

    public int LevelCount => levels.Count;

    /// <summary>The level at <paramref name="levelNumber"/>; out of range is an error.</summary>
    public LevelConfig GetLevel(int levelNumber) => levels[levelNumber];

    /// <summary>
    /// Runs <paramref name="action"/> once on every distinct stage template: on those made already and, for templates
    /// made on demand, on each one as it is made.
    /// </summary>
    public void OnEachTemplate(Action<LevelStage> action)
    {
        if (templates is not null)
        {
            templates.OnEachTemplate(action);
            return;
        }

        var done = new HashSet<LevelStage>();
        foreach (var level in levels)
        {
            foreach (var stage in level.Stages)
            {
                if (done.Add(stage)) action(stage);
            }
        }
    }
}
