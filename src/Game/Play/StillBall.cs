using System.Numerics;

namespace Pellix.Play;

/// <summary>
/// What "still" means for the ball, in play and in the content check alike: a ball that stays within
/// <see cref="Distance"/> of one point for <see cref="Seconds"/> is still, whatever holds it there: resting on a
/// ledge, wedged against a wall, or carried to and fro by a moving prop. So is a ball whose height stays within
/// <see cref="Distance"/> of one height for <see cref="CarriedSeconds"/>, however far a prop takes it sideways: a ball
/// in play is always rising or falling. Its speed says nothing, since a prop that carries it keeps it moving. One
/// watch follows one ball: add its position after every physics step.
/// </summary>
public struct StillBall
{
    public const float Seconds = 1f;

    /// <summary>
    /// Longer, for a ball that keeps its height while it travels: one rolling down a sloping bar may take a second
    /// or two before it drops off the end, and that is play, not a wedge.
    /// </summary>
    public const float CarriedSeconds = 3f;

    /// <summary>Units; the ball's own radius in the shipped tuning.</summary>
    public const float Distance = 0.25f;

    /// <summary>
    /// The least downward pull (units per second squared) under which a ball in free flight is never still: the throw
    /// that stays nearest its start rises <see cref="Distance"/> and comes back down to <see cref="Distance"/> below
    /// it in <see cref="Seconds"/>, which needs a pull of Distance × (6 + 4√2) / Seconds². Under a weaker pull a ball
    /// at the top of its flight would be taken for wedged.
    /// </summary>
    public const float LeastFlightGravity = Distance * 11.656854f / (Seconds * Seconds);

    private Vector3 anchor;
    private float heldFor;
    private float heightAnchor;
    private float heightHeldFor;
    private bool watching;

    /// <summary>Seconds the ball has stayed near the point it was at when it last moved away.</summary>
    public readonly float HeldFor => heldFor;

    /// <summary>Starts over, as for a ball put back at its start.</summary>
    public void Reset() => watching = false;

    /// <summary>Adds where the ball is after a step of <paramref name="stepSeconds"/>; true once the ball is still.</summary>
    public bool Add(Vector3 position, float stepSeconds)
    {
        if (!watching)
        {
            anchor = position;
            heightAnchor = position.Y;
            heldFor = heightHeldFor = 0f;
            watching = true;
            return false;
        }

        if (Vector3.DistanceSquared(position, anchor) > Distance * Distance)
        {
            anchor = position;
            heldFor = 0f;
        }
        else
        {
            heldFor += stepSeconds;
        }

        if (MathF.Abs(position.Y - heightAnchor) > Distance)
        {
            heightAnchor = position.Y;
            heightHeldFor = 0f;
        }
        else
        {
            heightHeldFor += stepSeconds;
        }

        // Steps of 1/50 s do not add up to exactly whole seconds in floats.
        var slack = stepSeconds * 0.5f;
        return heldFor >= Seconds - slack || heightHeldFor >= CarriedSeconds - slack;
    }

    /// <summary>Whether a ball that went through <paramref name="path"/>, one point a step, was still at some time.</summary>
    public static bool IsStillOn(IEnumerable<Vector3> path, float stepSeconds)
    {
        var watch = default(StillBall);
        foreach (var position in path)
        {
            if (watch.Add(position, stepSeconds)) return true;
        }

        return false;
    }
}
