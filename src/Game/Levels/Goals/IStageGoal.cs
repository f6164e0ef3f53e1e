namespace Pellix.Levels.Goals;

/// <summary>The one goal of a stage: initialised after the stage's props, it reports completion once.</summary>
public interface IStageGoal
{
    event Action? OnComplete;

    /// <summary>Coins a level pays when this goal's stage ends it and is marked rewarded.</summary>
    int Reward { get; }

    void InitGoal();

    void ResetGoal();
}
