using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;

namespace Pellix.Props;

/// <summary>How a prop moves during a stage: started by <see cref="InitState"/> then <see cref="Play"/>, restarted by <see cref="ResetState"/> then <see cref="Play"/>.</summary>
public abstract class BasePropsMovement : Behaviour
{
    private Rigidbody? rb;

    /// <summary>The prop's rigid body, looked up on first use; null for a prop without one.</summary>
    public Rigidbody? Body => rb ??= GetComponent<Rigidbody>();

    public bool IsMoving { get; protected set; }

    public abstract void InitState();

    public abstract void ResetState();

    public abstract void Play();

    public abstract void Stop();

    /// <summary>Moves the body to a world position (a kinematic move that pushes what it meets); places a prop without a body directly.</summary>
    protected void MoveBody(Vector3 position)
    {
        if (Body is { } body) body.MovePosition(position);
        else Transform.Position = position;
    }

    protected void RotateBody(Quaternion rotation)
    {
        if (Body is { } body) body.MoveRotation(rotation);
        else Transform.Rotation = rotation;
    }
}
