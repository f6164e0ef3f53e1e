using System.Globalization;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>The current level number and its stage images, kept current by the level manager's events.</summary>
public sealed class LevelInfoUI : Behaviour
{
    [Authored] private LevelManager levelManager = null!;
    [Authored] private StagesUI stagesUI = null!;
    [Authored] private TextLabel levelText = null!;

    /// <summary>Sets the authored values; for the code that assembles the scene.</summary>
    public void Configure(LevelManager levelManager, StagesUI stagesUI, TextLabel levelText)
    {
        this.levelManager = levelManager;
        this.stagesUI = stagesUI;
        this.levelText = levelText;
    }

    protected override void Awake()
    {
        levelManager.OnLevelStarted += LevelStartedHandler;
        levelManager.OnStageComplete += StageCompleteHandler;
    }

    protected override void OnDestroy()
    {
        levelManager.OnLevelStarted -= LevelStartedHandler;
        levelManager.OnStageComplete -= StageCompleteHandler;
    }

    private void LevelStartedHandler(int level, int stage, int stageCount)
    {
        levelText.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        stagesUI.SetStages(stage, stageCount);
    }

    private void StageCompleteHandler(int stage, int stageCount) => stagesUI.SetStages(stage + 1, stageCount);
}
