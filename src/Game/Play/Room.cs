using System.Numerics;
using Pellix.Platform;

namespace Pellix.Play;

/// <summary>
/// Holds the ball, the racket, the fall zone and their start positions, and resets play to them. A ball in play that
/// stays (almost) still for <see cref="StillFallSeconds"/>, wedged somewhere, counts as fallen, so play never sticks.
/// </summary>
public sealed class Room : Behaviour, IRoom
{
    public const float StillFallSeconds = 1f;

    /// <summary>Slower than this (units per second) the ball counts as still; a bouncing ball is only this slow for an instant.</summary>
    public const float StillSpeed = 0.05f;

    [Authored] public Vector3 ballStartPos;
    [Authored] public Vector3 racketStartPos;
    [Authored] public Racket racket = null!;
    [Authored] public Ball ball = null!;
    [Authored] public FallZone fallZone = null!;
    private float stillFor;

    public Racket Racket => racket;

    public Ball Ball => ball;

    public FallZone FallZone => fallZone;

    /// <summary>The ball goes back first, frozen; then the racket, upright.</summary>
    public void ResetActive()
    {
        stillFor = 0f;
        ball.ResetState(ballStartPos);
        racket.ResetState(racketStartPos);
    }

    protected override void FixedUpdate()
    {
        // A frozen ball waits (for the first touch, or while a window is up); only a ball in play can be stuck.
        if (ball.IsDestroyed || ball.IsFreeze || ball.Rb.Velocity.LengthSquared() >= StillSpeed * StillSpeed)
        {
            stillFor = 0f;
            return;
        }

        stillFor += Scene.Time.FixedDeltaTime;
        if (stillFor < StillFallSeconds) return;
        stillFor = 0f;
        Scene.Log.Info($"The ball stood still at {ball.Transform.Position} for {StillFallSeconds} s in play; it counts as fallen.");
        fallZone.CountFall();
    }
}
