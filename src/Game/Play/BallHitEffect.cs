using Pellix.Platform;
using Pellix.Platform.Haptics;
using Pellix.Platform.Physics;

namespace Pellix.Play;

/// <summary>Answers every ball collision with a pooled burst at the contact point and a short vibration.</summary>
public sealed class BallHitEffect : Behaviour
{
    [Authored] public Ball ball = null!;
    [Authored] public HitVFXPool hitPool = null!;
    private readonly Action<Collision> hitHandler;
    private IHaptics? haptics;

    public BallHitEffect() => hitHandler = HitHandler;

    protected override void OnEnable() => ball.OnHit += hitHandler;

    protected override void OnDisable() => ball.OnHit -= hitHandler;

    private void HitHandler(Collision collision)
    {
        var contact = collision.GetContact(0);
        var burst = hitPool.Get();
        burst.Transform.Position = contact.Point;
        // The normal's components, taken as degrees, only nudge the burst; it is not aimed along the normal.
        burst.Transform.Rotation = Rotations.Euler(contact.Normal);
        burst.Play();
        haptics ??= Scene.Services.Get<IHaptics>();
        haptics.Vibrate(IHaptics.PopMilliseconds);
    }
}
