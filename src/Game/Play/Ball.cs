using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using Pellix.Platform.Rendering;

namespace Pellix.Play;

/// <summary>
/// The ball's game rules on top of its physics: a speed cap, dropping through the racket once below it,
/// and freezing while play waits. Every collision is passed on as <see cref="OnHit"/>.
/// </summary>
public sealed class Ball : Behaviour
{
    private const float DROP_THROUGH_DEPTH = 0.5f;

    [Authored] public float maxVelocity = 20f;
    [Authored] public SphereCollider collider = null!;
    [Authored] public Transform racket = null!;
    private Rigidbody? rb;
    private TrailRenderer? trail;
    private bool isFreeze;

    public event Action<Collision>? OnHit;

    public Rigidbody Rb => rb ??= GetRequiredComponent<Rigidbody>();

    public TrailRenderer? Trail => trail ??= GetComponent<TrailRenderer>();

    public bool IsFreeze
    {
        get => isFreeze;
        set
        {
            isFreeze = value;
            Rb.IsKinematic = value;
            if (value) Trail?.Clear();
        }
    }

    /// <summary>Puts the ball back at rest at <paramref name="ballStartPos"/>, frozen, with racket contacts on again.</summary>
    public void ResetState(in Vector3 ballStartPos)
    {
        Rb.AngularVelocity = Vector3.Zero;
        Rb.Velocity = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = ballStartPos;
        Scene.Physics.IgnoreLayerCollision(PhysicsLayers.BALL, PhysicsLayers.RACKET, false);
        IsFreeze = true;
    }

    protected override void FixedUpdate()
    {
        var velocity = Rb.Velocity;
        var speed = velocity.Length();
        var direction = speed > 0.00001f ? velocity / speed : Vector3.Zero;
        Rb.Velocity = direction * MathF.Min(speed, maxVelocity);

        // Once the ball is half a unit below the racket it may fall past it; only a reset restores contact.
        if (Transform.Position.Y <= racket.Position.Y - DROP_THROUGH_DEPTH)
        {
            Scene.Physics.IgnoreLayerCollision(PhysicsLayers.BALL, PhysicsLayers.RACKET, true);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => OnHit?.Invoke(collision);
}
