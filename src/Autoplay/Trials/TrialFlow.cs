using Pellix.Levels;
using Pellix.Levels.Goals;
using Pellix.Platform;
using Pellix.Play;
using Pellix.Save;

namespace Pellix.Autoplay.Trials;

/// <summary>
/// The game's play flow cut down to one stage: the first touch releases the ball; a fall on a stage that revives only
/// resets play, on any other it ends the attempt and the stage is built again; a completed stage ends the trial.
/// </summary>
internal sealed class TrialFlow : Behaviour
{
    [Authored] public Room room = null!;
    [Authored] public RacketMovement movement = null!;
    [Authored] public LevelManager levels = null!;
    private LevelCoords coords;
    private bool restartDue;

    public int Attempts { get; private set; }

    public int Falls { get; private set; }

    public int Kicks { get; private set; }

    public bool Completed { get; private set; }

    /// <summary>Game seconds from the first build to the completion.</summary>
    public float CompletedAfter { get; private set; }

    /// <summary>Coins of a bonus stage when it ended.</summary>
    public int Coins { get; private set; }

    private float startedAt;

    public void Play(LevelCoords stage)
    {
        coords = stage;
        startedAt = Scene.Time.Time;
        StartAttempt();
    }

    protected override void Start()
    {
        movement.OnTimeChanged += stopped =>
        {
            if (!stopped) room.Ball.IsFreeze = false;
        };
        room.FallZone.OnBallFalled += BallFalled;
        room.Racket.OnBallBeated += () => Kicks++;
        levels.OnStageComplete += (_, _) =>
        {
            if (Completed) return;
            Completed = true;
            CompletedAfter = Scene.Time.Time - startedAt;
            if (levels.CurrentStage?.Goal is StageCoinsBonusGoal bonus) Coins = bonus.Score;
            PlayReset();
        };
    }

    protected override void Update()
    {
        if (!restartDue) return;
        restartDue = false;
        StartAttempt();
    }

    private void BallFalled()
    {
        if (Completed) return;
        Falls++;
        if (levels.CurrentStage is { IsRevived: true }) PlayReset();
        else restartDue = true;
    }

    private void StartAttempt()
    {
        Attempts++;
        PlayReset();
        levels.StartLevel(coords);
    }

    private void PlayReset()
    {
        movement.ResetState();
        room.ResetActive();
    }
}
