using System.Numerics;
using Pellix.Platform;

namespace Pellix.Play;

/// <summary>
/// Holds the ball, the racket, the fall zone and their start positions, and resets play to them. A ball in play that
/// stands still (<see cref="StillBall"/>), wedged somewhere, is reported through <see cref="OnBallWedged"/>, so that
/// play never sticks.
/// </summary>
public sealed class Room : Behaviour, IRoom
{
    [Authored] public Vector3 ballStartPos;
    [Authored] public Vector3 racketStartPos;
    [Authored] public Racket racket = null!;
    [Authored] public Ball ball = null!;
    [Authored] public FallZone fallZone = null!;
    private StillBall still;

    /// <summary>The ball in play has stood still: wedged, or held by a prop, through no fault of the player.</summary>
    public event Action? OnBallWedged;

    public Racket Racket => racket;

    public Ball Ball => ball;

    public FallZone FallZone => fallZone;

    /// <summary>The ball goes back first, frozen; then the racket, upright.</summary>
    public void ResetActive()
    {
        still.Reset();
        ball.ResetState(ballStartPos);
        racket.ResetState(racketStartPos);
    }

    protected override void FixedUpdate()
    {
        // A frozen ball waits (for the first touch, or while a window is up); only a ball in play can be stuck.
        if (ball.IsDestroyed || ball.IsFreeze)
        {
            still.Reset();
            return;
        }

        if (!still.Add(ball.Transform.Position, Scene.Time.FixedDeltaTime)) return;
        still.Reset();
        OnBallWedged?.Invoke();
    }
}
