/*
 * Listens to the ball's OnHit only while enabled, and sets pitch and volume anew for each hit, the
 * volume from the impact speed.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Physics;

namespace Pellix.Play;

/// <summary>Plays the hit sound at a random pitch on every ball collision.</summary>
public sealed class BallSoundTrigger : Behaviour
{
    [Authored] public Ball ball = null!;
    [Authored] public AudioSource audio = null!;
    /// <summary>
    /// X is the lower bound and Y the upper; the default of 1 and 1 leaves the pitch unchanged.
    /// </summary>
    [Authored] public Vector2 minMaxPitch = new(1f, 1f);
    private readonly Action<Collision> hitHandler;

    public BallSoundTrigger() => hitHandler = HitHandler;

    protected override void OnEnable() => ball.OnHit += hitHandler;

    protected override void OnDisable() => ball.OnHit -= hitHandler;

    private void HitHandler(Collision collision)
    {
        audio.Pitch = Scene.Random.Range(minMaxPitch.X, minMaxPitch.Y);
        audio.Play(ImpactVolume.FromSpeed(collision.RelativeVelocity.Length()));
    }
}
