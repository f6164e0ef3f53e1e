using Pellix.Platform;

namespace Pellix.Scenes;

/// <summary>Plays the bare room: the first touch releases the ball and a fall starts play over.</summary>
public sealed class RoomPlayFlow : Behaviour
{
    [Authored] public Room? room;
    [Authored] public RacketMovement? movement;

    protected override void Start()
    {
        movement!.OnTimeChanged += stopped =>
        {
            if (!stopped) room!.Ball.IsFreeze = false;
        };
        room!.FallZone.OnBallFalled += PlayReset;
        PlayReset();
    }

    private void PlayReset()
    {
        movement!.ResetState();
        room!.ResetActive();
    }
}
