/*
 * Moves the ball by hand, without a physics engine. Each fixed step adds gravity to the velocity,
 * advances a trial position, corrects it against walls, ceiling and racket in turn, and only then
 * writes it to the transform. Contacts go through Hit for their effects, while a drop below the
 * floor limit leads to Restart, which Start also uses. The racket, burst, sounds and trail may be
 * null, and then that part is skipped.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Haptics;
using Pellix.Platform.Rendering;

namespace Pellix.Desktop.Demo;

/// <summary>
/// A ball that bounces about the demo room by its own simple motion: walls and ceiling reflect it, the racket
/// kicks it up, and below the room it starts again. Every bounce gives a burst, a pop and a sound.
/// </summary>
internal sealed class DemoBall : Behaviour
{
    [Authored]
    public Transform? Racket;

    [Authored]
    public ParticleSystem? Burst;

    [Authored]
    public AudioSource? HitSound;

    [Authored]
    public AudioSource? FallSound;

    [Authored]
    public TrailRenderer? Trail;

    [Authored]
    public Vector3 StartPosition = new(0.4f, 1.5f, 0f);

    [Authored]
    public Vector3 StartVelocity = new(2.2f, 2.5f, 0f);

    private const float Radius = 0.22f;
    private const float Gravity = -12f;
    /// <summary>
    /// Inner face of the side walls that DemoRoom builds: centre 2.87 less half of the 0.5
    /// thickness. Moving a wall there needs the same change here.
    /// </summary>
    private const float Side = 2.62f;
    private const float Ceiling = 5.1f;
    private const float Floor = -7f;
    private const float RacketHalfWidth = 0.8f;
    private const float RacketHalfHeight = 0.12f;

    private Vector3 velocity;

    protected override void Start() => Restart();

    protected override void FixedUpdate()
    {
        var dt = Scene.Time.FixedDeltaTime;
        velocity.Y += Gravity * dt;
        var p = Transform.Position + (velocity * dt);

        // Taking the absolute value, rather than flipping the sign, sends the ball inwards
        // whichever way it was going.
        if (p.X < -Side + Radius) { p.X = -Side + Radius; velocity.X = MathF.Abs(velocity.X); Hit(p - new Vector3(Radius, 0f, 0f)); }
        if (p.X > Side - Radius) { p.X = Side - Radius; velocity.X = -MathF.Abs(velocity.X); Hit(p + new Vector3(Radius, 0f, 0f)); }
        if (p.Y > Ceiling - Radius) { p.Y = Ceiling - Radius; velocity.Y = -MathF.Abs(velocity.Y); Hit(p + new Vector3(0f, Radius, 0f)); }

        // A rising ball is ignored, so a kick cannot trigger again on the next step.
        if (Racket is not null && velocity.Y < 0f)
        {
            var top = Racket.Position.Y + RacketHalfHeight;
            var offset = p.X - Racket.Position.X;
            // The ball's lowest point must lie within 0.4 below the racket's top. With the racket
            // at y = -4 the top is -3.88, so the centre counts from -4.06 to -3.66.
            if (p.Y - Radius <= top && p.Y - Radius >= top - 0.4f && MathF.Abs(offset) <= RacketHalfWidth + Radius)
            {
                p.Y = top + Radius;
                // The old velocity is dropped: sideways speed depends only on where the ball
                // lands, so 0.5 right of centre gives 2 units per second.
                velocity = new Vector3(offset * 4f, 11.5f, 0f);
                Hit(p - new Vector3(0f, Radius, 0f));
            }
        }

        Transform.Position = p;
        if (p.Y < Floor)
        {
            if (FallSound is not null)
            {
                FallSound.Pitch = Scene.Random.Range(0.75f, 1.1f);
                FallSound.Play();
            }

            Restart();
        }
    }

    private void Restart()
    {
        Transform.Position = StartPosition;
        velocity = StartVelocity;
        Trail?.Clear();
    }

    private void Hit(Vector3 contact)
    {
        if (Burst is not null)
        {
            Burst.Transform.Position = contact;
            Burst.Stop();
            Burst.Play();
        }

        if (HitSound is not null)
        {
            HitSound.Pitch = Scene.Random.Range(0.9f, 1.2f);
            HitSound.Play();
        }

        Scene.Services.TryGet<IHaptics>()?.Pop();
    }
}
