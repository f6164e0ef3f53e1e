using Pellix.Platform;
using Pellix.Play;

namespace Pellix.Levels.Goals;

/// <summary>Complete after a number of racket kicks; kicks closer together than the cool-down count once.</summary>
public sealed class StageBeatGoal : Behaviour, IStageGoal
{
    /// <summary>Least game time in seconds between two counted kicks.</summary>
    public const float BEAT_SCORE_COOLDOWN = 0.2f;

    private Racket? racket;
    private double lastBeatTime;

    public event Action? OnComplete;

    /// <summary>Kicks counted so far, and kicks needed.</summary>
    public event Action<int, int>? OnProgress;

    public int CurrentBeatCount { get; private set; }

    public bool IsCompleted { get; private set; }

    [Authored] private int beatCount;

    public int BeatCount => beatCount;

    public int Reward => 0;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(int beatCount) => this.beatCount = beatCount;

    public void InitGoal()
    {
        CurrentBeatCount = 0;
        IsCompleted = false;
        racket = Scene.Services.Get<IRoom>().Racket;
        racket.OnBallBeated += RacketBeatHandler;
        OnProgress?.Invoke(0, BeatCount);
    }

    public void ResetGoal()
    {
        CurrentBeatCount = 0;
        IsCompleted = false;
        lastBeatTime = 0;
        OnProgress?.Invoke(0, BeatCount);
    }

    protected override void OnDestroy()
    {
        if (racket is not null && !racket.IsDestroyed) racket.OnBallBeated -= RacketBeatHandler;
    }

    private void RacketBeatHandler()
    {
        if (IsCompleted) return;
        // Game time is kept in double so that a kick exactly one cool-down after the last still counts.
        var now = Scene.Time.PreciseTime;
        if (now - lastBeatTime < BEAT_SCORE_COOLDOWN - 1e-6) return;
        lastBeatTime = now;
        CurrentBeatCount++;
        OnProgress?.Invoke(CurrentBeatCount, BeatCount);
        if (CurrentBeatCount < BeatCount) return;
        OnComplete?.Invoke();
        IsCompleted = true;
    }
}
