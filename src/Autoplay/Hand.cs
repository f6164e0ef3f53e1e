using System.Numerics;

namespace Pellix.Autoplay;

/// <summary>
/// A fingertip on the screen that cannot go faster, nor speed up or slow down more sharply, than its caps allow:
/// it follows a target as a person's finger does, braking in time not to overshoot. Positions are screen pixels.
/// </summary>
internal sealed class Hand
{
    private Vector2 velocity;

    public Vector2 Position { get; private set; }

    /// <summary>Fastest the tip goes, in pixels per second.</summary>
    public float MaxSpeed { get; set; } = float.PositiveInfinity;

    /// <summary>Sharpest change of speed, in pixels per second squared.</summary>
    public float MaxAcceleration { get; set; } = float.PositiveInfinity;

    /// <summary>The finger lands at <paramref name="at"/>, at rest.</summary>
    public void PlaceAt(Vector2 at)
    {
        Position = at;
        velocity = Vector2.Zero;
    }

    /// <summary>Moves the tip toward <paramref name="target"/> for <paramref name="dt"/> seconds; where it is then.</summary>
    public Vector2 Follow(Vector2 target, float dt)
    {
        var way = target - Position;
        var distance = way.Length();

        // No faster than the cap, than a stop at the target allows, or than reaching it this frame needs.
        var speed = MathF.Min(MathF.Min(MaxSpeed, MathF.Sqrt(2f * MaxAcceleration * distance)), distance / dt);
        var wanted = distance > 1e-3f ? way * (speed / distance) : Vector2.Zero;
        var change = wanted - velocity;
        var most = MaxAcceleration * dt;
        if (change.Length() > most) change *= most / change.Length();
        velocity += change;
        Position += velocity * dt;
        return Position;
    }
}
