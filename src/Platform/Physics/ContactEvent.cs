using System.Numerics;

namespace Pellix.Platform.Physics;

/// <summary>A contact that began or ended, recorded during a step and delivered after it.</summary>
internal readonly struct ContactEvent
{
    public ContactEvent(ContactEventKind kind, Collider a, Collider b)
    {
        Kind = kind;
        A = a;
        B = b;
        BodyA = a.AttachedRigidbody;
        BodyB = b.AttachedRigidbody;
    }

    public ContactEventKind Kind { get; }

    public Collider A { get; }

    public Collider B { get; }

    public Rigidbody? BodyA { get; }

    public Rigidbody? BodyB { get; }

    /// <summary>Unit normal pointing from A into B.</summary>
    public Vector3 Normal { get; init; }

    public Vector3 Point0 { get; init; }

    public Vector3 Point1 { get; init; }

    public int PointCount { get; init; }

    public Vector3 VelocityA { get; init; }

    public Vector3 VelocityB { get; init; }
}
