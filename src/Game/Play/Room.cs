using System.Numerics;
using Pellix.Platform;

namespace Pellix.Play;

/// <summary>Holds the ball, the racket, the fall zone and their start positions, and resets play to them.</summary>
public sealed class Room : Behaviour, IRoom
{
    [Authored] public Vector3 ballStartPos;
    [Authored] public Vector3 racketStartPos;
    [Authored] public Racket racket = null!;
    [Authored] public Ball ball = null!;
    [Authored] public FallZone fallZone = null!;

    public Racket Racket => racket;

    public Ball Ball => ball;

    public FallZone FallZone => fallZone;

    /// <summary>The ball goes back first, frozen; then the racket, upright.</summary>
    public void ResetActive()
    {
        ball.ResetState(ballStartPos);
        racket.ResetState(racketStartPos);
    }
}
