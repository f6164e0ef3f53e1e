using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;

namespace Pellix.Play;

/// <summary>Kicks the ball straight out of the racket's face, harder after an upward swipe.</summary>
public sealed class Racket : Behaviour
{
    [Authored] public float initBeatForce = 10f;
    [Authored] public float addBeatForce = 6f;
    [Authored] public float maxDelta = 0.02f;
    [Authored] public RacketMovement movement = null!;

    public event Action? OnBallBeated;

    public void ResetState(in Vector3 startPos)
    {
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = startPos;
    }

    /// <summary>A downward swipe takes away up to half of the added force; a full upward one adds all of it.</summary>
    internal float KickSpeed(float deltaY) => initBeatForce + (Math.Clamp(deltaY / maxDelta, -0.5f, 1f) * addBeatForce);

    protected override void OnCollisionEnter(Collision collision)
    {
        var contact = collision.GetContact(0);
        var speed = KickSpeed(movement.DeltaY);

        // The normal points from the ball into the racket; reversed, it leaves the racket's face.
        var length = contact.Normal.Length();
        var direction = length > 0.00001f ? -contact.Normal / length : Vector3.Zero;
        if (collision.Rigidbody is { } other) other.Velocity = direction * speed;
        OnBallBeated?.Invoke();
    }
}
