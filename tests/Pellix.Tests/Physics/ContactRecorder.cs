using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;

namespace Pellix.Tests.Physics;

/// <summary>Writes down the trigger and collision calls its object gets, copying what the reused record holds.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Heard { get; } = [];

    /// <summary>The frame of each call in <see cref="Heard"/>.</summary>
    public List<int> HeardInFrame { get; } = [];

    public List<(string Other, ContactPoint First, Vector3 RelativeVelocity, int FrameCount)> Collisions { get; } = [];

    /// <summary>Runs inside the collision call, after it is written down.</summary>
    public Action<Collision>? OnCollision { get; set; }

    protected internal override void OnTriggerEnter(Collider other) => Write($"enter {other.SceneObject.Name}");

    protected internal override void OnTriggerExit(Collider other) => Write($"exit {other.SceneObject.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Write($"hit {collision.SceneObject.Name}");
        Collisions.Add((collision.SceneObject.Name, collision.GetContact(0), collision.RelativeVelocity, Scene.Time.FrameCount));
        OnCollision?.Invoke(collision);
    }

    private void Write(string call)
    {
        Heard.Add(call);
        HeardInFrame.Add(Scene.Time.FrameCount);
    }
}
