using Pellix.Levels;
using Pellix.Platform;
using Pellix.Play;
using Pellix.Save;

namespace Pellix.Tests.Autoplay;

/// <summary>
/// The smallest game around the room for the driver to play: the first touch releases the ball, a fall starts the
/// stage over as a new attempt, a completed stage is recorded and the flow waits to be told which stage is next.
/// </summary>
internal sealed class StagePlayFlow : Behaviour
{
    [Authored] public Room room = null!;
    [Authored] public RacketMovement movement = null!;
    [Authored] public LevelManager levels = null!;
    private LevelCoords coords;
    private bool restartDue;

    public int Attempts { get; private set; }

    public bool Completed { get; private set; }

    public int Kicks { get; private set; }

    public void Play(LevelCoords stage)
    {
        coords = stage;
        Attempts = 0;
        Completed = false;
        StartAttempt();
    }

    protected internal override void Start()
    {
        movement.OnTimeChanged += stopped =>
        {
            if (!stopped) room.Ball.IsFreeze = false;
        };
        room.FallZone.OnBallFalled += () => restartDue = !Completed;
        room.Racket.OnBallBeated += () => Kicks++;
        levels.OnStageComplete += (_, _) =>
        {
            Completed = true;
            PlayReset();
        };
    }

    protected internal override void Update()
    {
        if (!restartDue) return;
        restartDue = false;
        StartAttempt();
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
