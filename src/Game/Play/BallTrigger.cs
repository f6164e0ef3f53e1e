using Pellix.Platform;
using Pellix.Platform.Physics;

namespace Pellix.Play;

/// <summary>
/// A trigger volume that tells whether something is inside. It does not count: with two colliders inside, the first
/// one leaving empties it. The flag changes before the event, so a subscriber reads the new state.
/// </summary>
public sealed class BallTrigger : Behaviour
{
    public event Action? OnEnter;

    public event Action? OnExit;

    public bool IsTriggered { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        IsTriggered = true;
        OnEnter?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        IsTriggered = false;
        OnExit?.Invoke();
    }
}
