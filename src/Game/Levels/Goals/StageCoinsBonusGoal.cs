using System.Collections;
using Pellix.Coins;
using Pellix.Platform;

namespace Pellix.Levels.Goals;

/// <summary>
/// A bonus stage: the countdown starts with the first coin, not with the stage; when it runs out every coin goes and
/// the stage completes. It pays the coins collected.
/// </summary>
public sealed class StageCoinsBonusGoal : Behaviour, IStageGoal
{
    [Authored] private BaseCoinStagebuilder coinBuilder = null!;
    private Routine? timerRoutine;

    public event Action? OnComplete;

    public event Action<int>? OnProgress;

    public event Action<LeftTimeSpan>? OnTimeProgress;

    public int Score { get; private set; }

    public LeftTimeSpan TimeSpan { get; private set; }

    public int Reward => Score;

    [Authored] private LeftTimeSpan startTime;

    public LeftTimeSpan StartTime => startTime;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(LeftTimeSpan startTime, BaseCoinStagebuilder coinBuilder)
    {
        this.startTime = startTime;
        this.coinBuilder = coinBuilder;
    }

    public void InitGoal()
    {
        coinBuilder.OnCoinScored += CoinScoreHandler;
        ResetGoal();
    }

    public void ResetGoal()
    {
        StopRoutine(timerRoutine);
        Score = 0;
        TimeSpan = StartTime;
        OnProgress?.Invoke(0);
        OnTimeProgress?.Invoke(TimeSpan);
    }

    private void CoinScoreHandler()
    {
        if (Score == 0) timerRoutine = StartRoutine(TimerRoutine());
        Score++;
        OnProgress?.Invoke(Score);
    }

    private IEnumerator TimerRoutine()
    {
        while (TimeSpan.AllSeconds > 0)
        {
            yield return Wait.Seconds(1f);
            TimeSpan = TimeSpan.AddSeconds(-1);
            OnTimeProgress?.Invoke(TimeSpan);
        }

        coinBuilder.ClearAll();
        OnComplete?.Invoke();
    }
}
