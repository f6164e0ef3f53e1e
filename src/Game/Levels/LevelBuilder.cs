using Pellix.Platform;
using Pellix.Save;

namespace Pellix.Levels;

/// <summary>Keeps the one live stage: the previous one is unhooked and destroyed before the next is built from its template.</summary>
public sealed class LevelBuilder : Behaviour
{
    public event Action? OnStageComplete;

    /// <summary>The live stage instance; null before the first build.</summary>
    public LevelStage? CurrentStage { get; private set; }

    public void CreateStage(LevelCoords coords, LevelStorage storage)
    {
        ClearCurrentStage();
        BuildStage(storage.GetLevel(coords.Level).GetStage(coords.Stage));
    }

    private void BuildStage(LevelStage template)
    {
        var stage = Scene.Instantiate(template, Transform);
        CurrentStage = stage;
        stage.InitStage();
        stage.Goal.OnComplete += StageCompleteHandler;
    }

    private void ClearCurrentStage()
    {
        if (CurrentStage is null || CurrentStage.IsDestroyed) return;
        CurrentStage.Goal.OnComplete -= StageCompleteHandler;
        Scene.Destroy(CurrentStage.SceneObject);
        CurrentStage = null;
    }

    private void StageCompleteHandler() => OnStageComplete?.Invoke();
}
