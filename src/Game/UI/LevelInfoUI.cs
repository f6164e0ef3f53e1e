/*
 * Turns the level manager's level-start and stage-complete events into a written number and a
 * stage position for the images, keeping no progress of its own.
 */
using System.Globalization;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>The current level number and its stage images, kept current by the level manager's events.</summary>
public sealed class LevelInfoUI : Behaviour
{
    [Authored] public LevelManager levelManager = null!;
    [Authored] public StagesUI stagesUI = null!;
    [Authored] public TextLabel levelText = null!;

    /// <summary>
    /// Subscribes without reading the current level, so the label and images stay as they were
    /// until the next event.
    /// </summary>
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
        // Levels count from 0, so level 0 is written as "1".
        levelText.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        stagesUI.SetStages(stage, stageCount);
    }

    /// <summary>
    /// Moves on to the stage after the finished one: stage 0 of 3 passes 1, and the last passes 3,
    /// equal to the count.
    /// </summary>
    private void StageCompleteHandler(int stage, int stageCount) => stagesUI.SetStages(stage + 1, stageCount);
}
