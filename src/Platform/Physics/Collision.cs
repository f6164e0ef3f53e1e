using System.Numerics;

namespace Pellix.Platform.Physics;

/// <summary>
/// What a first contact of two solid bodies reports to one of them. The physics world reuses one record for
/// every report: read it inside the handler and keep the values, never the record.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] contacts = new ContactPoint[2];

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body; null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The receiver's own collider that was touched.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body relative to the receiver at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ContactCount);
        return contacts[index];
    }

    internal void Fill(in ContactEvent contact, bool receiverIsA)
    {
        ThisCollider = receiverIsA ? contact.A : contact.B;
        Collider = receiverIsA ? contact.B : contact.A;
        Rigidbody = receiverIsA ? contact.BodyB : contact.BodyA;

        // The recorded normal points from A into B; the receiver's points from the other body into it.
        var normal = receiverIsA ? -contact.Normal : contact.Normal;
        var velocityA = contact.VelocityA;
        var velocityB = contact.VelocityB;
        RelativeVelocity = receiverIsA ? velocityB - velocityA : velocityA - velocityB;
        ContactCount = contact.PointCount;
        contacts[0] = new ContactPoint(contact.Point0, normal);
        contacts[1] = new ContactPoint(contact.Point1, normal);
    }
}
