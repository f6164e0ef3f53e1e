using System.Globalization;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>
/// The current and next level numbers with the stage dots between them, kept current by the level manager's events;
/// the skip and rewind controls call <see cref="UpdateValues"/> after they moved the progression.
/// </summary>
public sealed class LevelNavigationUI : Behaviour
{
    [Authored] public LevelManager levelManager = null!;
    [Authored] public StagesNavigationUI stagesNavigation = null!;
    [Authored] public TextLabel currentLevelText = null!;
    [Authored] public TextLabel nextLevelText = null!;
    private UIRect? rectTransform;

    /// <summary>Shows the provider's shown coordinates as they are now.</summary>
    public void UpdateValues()
    {
        var provider = levelManager.LevelProvider;
        SetLevel(provider.ShowCoords.Level);
        stagesNavigation.SetStages(provider.ShowCoords.Stage, provider.StagesCount);
        Rebuild();
    }

    /// <summary>Places labels of new widths at once rather than at the next draw.</summary>
    public void Rebuild()
    {
        if (rectTransform is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
    }

    protected override void Awake()
    {
        rectTransform = GetComponent<UIRect>();
        levelManager.OnLevelStarted += LevelStartedHandler;
        levelManager.OnStageComplete += StageCompleteHandler;
        levelManager.OnStageStarted += StageStartHandler;
    }

    protected override void OnDestroy()
    {
        levelManager.OnLevelStarted -= LevelStartedHandler;
        levelManager.OnStageComplete -= StageCompleteHandler;
        levelManager.OnStageStarted -= StageStartHandler;
    }

    private void LevelStartedHandler(int level, int stage, int stageCount)
    {
        SetLevel(level);
        stagesNavigation.SetStages(stage, stageCount);
        Rebuild();
    }

    private void StageStartHandler(int stage, int stageCount)
    {
        stagesNavigation.SetStages(stage, stageCount);
        Rebuild();
    }

    private void StageCompleteHandler(int stage, int stageCount)
    {
        stagesNavigation.SetStages(stage + 1, stageCount);
        Rebuild();
    }

    private void SetLevel(int level)
    {
        currentLevelText.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        nextLevelText.Text = (level + 2).ToString(CultureInfo.InvariantCulture);
    }
}
