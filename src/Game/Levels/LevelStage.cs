using Pellix.Levels.Goals;
using Pellix.Platform;
using Pellix.Platform.UI;
using Pellix.Props;

namespace Pellix.Levels;

/// <summary>
/// The root of a stage: finds the props among the direct children of its props container and starts them in child
/// order, then its one goal, so that the goal can rely on props that are already running.
/// </summary>
public sealed class LevelStage : Behaviour
{
    [Authored] private Transform propsContainer = null!;
    private List<IProps> stageProps = [];
    /// <summary>Optional: when unset, the goal on the stage's own object.</summary>
    [Authored] private IStageGoal? goal;
    private Canvas? stageCanvas;

    /// <summary>The stage's goal: the authored one, or the goal on the stage's own object.</summary>
    public IStageGoal Goal
    {
        get
        {
            if (goal is not null) return goal;
            goal = GetComponent<IStageGoal>()
                ?? throw new InvalidOperationException($"Stage '{SceneObject.Name}' has no goal on its root object.");
            return goal;
        }
    }

    /// <summary>A fall on this stage only resets play.</summary>
    [Authored] private bool isRevived;

    public bool IsRevived => isRevived;

    /// <summary>When this stage ends a level, the level pays the goal's reward instead of the fixed one.</summary>
    [Authored] private bool isRewarded;

    public bool IsRewarded => isRewarded;

    public int Reward => Goal.Reward;

    /// <summary>The stage's own canvas: the first one on the stage's object or below it, found on first use.</summary>
    public Canvas? StageCanvas
    {
        get
        {
            if (stageCanvas is null || stageCanvas.IsDestroyed) stageCanvas = GetComponentInChildren<Canvas>(includeInactive: true);
            return stageCanvas;
        }
    }

    public IReadOnlyList<IProps> StageProps => stageProps;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(Transform propsContainer, bool isRevived, bool isRewarded)
    {
        this.propsContainer = propsContainer;
        this.isRevived = isRevived;
        this.isRewarded = isRewarded;
    }

    public void InitStage()
    {
        stageProps = FindAllProps();
        for (var i = 0; i < stageProps.Count; i++) stageProps[i].InitProps();
        Goal.InitGoal();
    }

    /// <summary>Puts props and goal back to their start; stages are rebuilt rather than reset in play.</summary>
    public void ResetStage()
    {
        for (var i = 0; i < stageProps.Count; i++) stageProps[i].ResetProps();
        Goal.ResetGoal();
        StageCanvas?.SceneObject.SetActive(true);
    }

    /// <summary>Hides the stage's canvas while the result window is open.</summary>
    public void HideCanvas() => StageCanvas?.SceneObject.SetActive(false);

    private List<IProps> FindAllProps()
    {
        var props = new List<IProps>(propsContainer.ChildCount);
        for (var i = 0; i < propsContainer.ChildCount; i++)
        {
            if (propsContainer.GetChild(i).SceneObject.GetComponent<IProps>() is { } prop) props.Add(prop);
        }

        return props;
    }
}
