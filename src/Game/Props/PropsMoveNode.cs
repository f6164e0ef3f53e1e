using System.Numerics;
using Pellix.Platform;

namespace Pellix.Props;

/// <summary>A node of a prop's path: where it is in the play plane, its turn about z in degrees, its scale and the seconds to the next node.</summary>
public sealed class PropsMoveNode(Vector2 position, float angle, Vector3 scale, float duration)
{
    private readonly Vector2 position = position;
    private readonly float angle = angle;
    private readonly Vector3 scale = scale;
    private readonly float duration = duration;

    // Worked out once: a moving prop reads the turns of its two nodes every step.
    private readonly Quaternion rotation = Rotations.AboutZ(angle);

    public Vector3 Position => new(position, 0f);

    public float Angle => angle;

    public Quaternion Rotation => rotation;

    public Vector3 Scale => scale;

    public float Duration => duration;
}
