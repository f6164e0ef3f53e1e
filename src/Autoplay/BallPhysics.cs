using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pellix.Autoplay;

/// <summary>
/// The ball's flight as the physics steps it, in the play plane: the speed cap first, then gravity into the velocity
/// and the velocity into the position, with bounces off the walls' inner faces.
/// </summary>
internal sealed class BallPhysics
{
    public float Dt = 0.02f;
    public float Gravity = -9.81f;
    public float Radius = 0.25f;
    public float MaxSpeed = 16f;

    /// <summary>Where the ball's centre meets the left and right walls.</summary>
    public float Left = -2.55f;

    public float Right = 2.55f;
    public float Restitution = 0.6f;
    public float Friction = 0.2f;

    /// <summary>One physics step; true when the ball bounced off a wall in it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Step(ref Vector2 p, ref Vector2 v)
    {
        if (v.LengthSquared() > MaxSpeed * MaxSpeed) v *= MaxSpeed / v.Length();
        v.Y += Gravity * Dt;
        p += v * Dt;
        if (p.X > Right && v.X > 0f)
        {
            p.X = Right;
            Bounce(ref v);
            return true;
        }

        if (p.X < Left && v.X < 0f)
        {
            p.X = Left;
            Bounce(ref v);
            return true;
        }

        return false;
    }

    /// <summary>What a wall does to a ball meeting it at <paramref name="v"/>.</summary>
    public void Bounce(ref Vector2 v)
    {
        var approach = MathF.Abs(v.X);
        var e = approach > 1f ? Restitution : 0f;
        // Friction takes from the sliding speed at most what sets the ball rolling (a third, for a disc).
        var slide = MathF.Min(Friction * (1f + e) * approach, MathF.Abs(v.Y) / 3f);
        v.Y -= MathF.Sign(v.Y) * slide;
        v.X = -e * v.X;
    }
}
