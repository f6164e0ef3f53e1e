using System.Numerics;
using Pellix.Platform;

namespace Pellix.Autoplay;

/// <summary>
/// A prop's place and turn in the play plane as watched from frame to frame, with the velocities seen lately, so that
/// where it will be a moment ahead can be guessed.
/// </summary>
internal struct MovingPose
{
    private const float Smoothing = 0.35f;

    public Vector2 Position;
    public Vector2 Velocity;

    /// <summary>Turn about the view axis in radians.</summary>
    public float Angle;

    public float AngularVelocity;
    public float Scale;
    private bool seen;

    public readonly bool IsMoving => Velocity.LengthSquared() > 1e-4f || MathF.Abs(AngularVelocity) > 1e-3f;

    public void Observe(Transform transform, float dt)
    {
        var p = transform.Position;
        var q = transform.Rotation;
        var position = new Vector2(p.X, p.Y);
        var angle = 2f * MathF.Atan2(q.Z, q.W);
        Scale = transform.LossyScale.X;
        if (seen && dt > 0f)
        {
            var turn = Wrap(angle - Angle);
            Velocity += (((position - Position) / dt) - Velocity) * Smoothing;
            AngularVelocity += ((turn / dt) - AngularVelocity) * Smoothing;
        }

        Position = position;
        Angle = angle;
        seen = true;
    }

    /// <summary>Moving at nearly the velocities <paramref name="other"/> was seen at: a guess made from either holds as well.</summary>
    public readonly bool MovesAs(in MovingPose other) =>
        Vector2.DistanceSquared(Velocity, other.Velocity) < 0.1f * 0.1f && MathF.Abs(AngularVelocity - other.AngularVelocity) < 0.05f;

    /// <summary>Seen at the same place, turn and velocities as <paramref name="other"/>, to the bit: every guess from either is the same.</summary>
    public readonly bool SameCourseAs(in MovingPose other) =>
        Same(Position.X, other.Position.X) && Same(Position.Y, other.Position.Y) && Same(Velocity.X, other.Velocity.X)
        && Same(Velocity.Y, other.Velocity.Y) && Same(Angle, other.Angle) && Same(AngularVelocity, other.AngularVelocity);

    /// <summary>The guessed position and turn <paramref name="ahead"/> seconds from the last observation.</summary>
    public readonly void At(float ahead, out Vector2 position, out float angle)
    {
        position = Position + (Velocity * ahead);
        angle = Angle + (AngularVelocity * ahead);
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
