using Pellix.Platform;
using Pellix.Save;

namespace Pellix.Levels;

/// <summary>
/// Builds stages at the progression's coordinates and tells the game and the display about them. Every number its
/// events carry is a shown coordinate, never the coordinates of the template that was built.
/// </summary>
public sealed class LevelManager : Behaviour
{
    private LevelBuilder? builder;
    private LevelProvider? levelProvider;

    /// <summary>The last stage of the shown level was completed: the shown level index.</summary>
    public event Action<int>? OnLevelComplete;

    /// <summary>A stage was built: shown level, shown stage, stages of the shown level.</summary>
    public event Action<int, int, int>? OnLevelStarted;

    /// <summary>The live stage was completed: shown stage, stages of the shown level.</summary>
    public event Action<int, int>? OnStageComplete;

    /// <summary>Declared for displays that want it; nothing raises it.</summary>
#pragma warning disable CS0067
    public event Action<int, int>? OnStageStarted;
#pragma warning restore CS0067

    public LevelBuilder Builder => builder is not null && !builder.IsDestroyed ? builder : builder = GetRequiredComponent<LevelBuilder>();

    public LevelProvider LevelProvider => levelProvider ??= new LevelProvider(levelStorage, Scene.Random, Scene.Log);

    /// <summary>The authored levels and their stage templates.</summary>
    [Authored] public LevelStorage levelStorage = null!;

    public LevelStage? CurrentStage => Builder.CurrentStage;


    public void StartLevel(LevelCoords coords)
    {
        Builder.CreateStage(coords, levelStorage);
        OnLevelStarted?.Invoke(LevelProvider.ShowCoords.Level, LevelProvider.ShowCoords.Stage, LevelProvider.StagesCount);
    }

    public void HideStageCanvas() => Builder.CurrentStage?.HideCanvas();

    protected override void Awake() => Builder.OnStageComplete += StageCompleteHandler;

    private void StageCompleteHandler()
    {
        var shown = LevelProvider.ShowCoords;
        var count = LevelProvider.StagesCount;
        var isLast = count - 1 <= shown.Stage;
        OnStageComplete?.Invoke(shown.Stage, count);
        if (isLast) OnLevelComplete?.Invoke(LevelProvider.ShowCoords.Level);
    }
}
