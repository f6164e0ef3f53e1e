using Pellix.Platform;
using Pellix.Props;

namespace Pellix.Levels.Goals;

/// <summary>Complete when every listed ring has scored; each ring scores once, so this completes once.</summary>
public sealed class StageRingsDestroyGoal : Behaviour, IStageGoal
{
    [Authored] private Ring[] circles = [];

    public event Action? OnComplete;

    public int Scored { get; private set; }

    public int Reward => 0;

    public IReadOnlyList<Ring> Circles => circles;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(Ring[] circles) => this.circles = circles;

    public void InitGoal()
    {
        Scored = 0;
        foreach (var ring in circles) ring.OnScored += CircleScoredHandler;
    }

    public void ResetGoal() => Scored = 0;

    private void CircleScoredHandler()
    {
        Scored++;
        if (Scored >= circles.Length) OnComplete?.Invoke();
    }
}
