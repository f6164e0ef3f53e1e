using System.Numerics;

namespace Pellix.Platform;

/// <summary>
/// Straight-line interpolation that gives the same bits on every processor and in every build. The runtime's vector
/// <c>Lerp</c> fuses its multiply and add where the processor has the instruction and rounds twice where it has not,
/// so a prop moved with it would take another path on an older machine, or in code compiled ahead of time for a
/// baseline processor, and the same seed would play another game. This is the fused form, the one the runtime
/// takes on today's processors; where the instruction is missing the runtime computes the same correctly rounded
/// result in software.
/// </summary>
public static class Interpolate
{
    public static float Linear(float a, float b, float t) => MathF.FusedMultiplyAdd(a, 1f - t, b * t);

    public static Vector2 Linear(Vector2 a, Vector2 b, float t) => new(Linear(a.X, b.X, t), Linear(a.Y, b.Y, t));

    /// <summary>Each component of <paramref name="a"/> and <paramref name="b"/> by its own component of <paramref name="t"/>.</summary>
    public static Vector2 Linear(Vector2 a, Vector2 b, Vector2 t) => new(Linear(a.X, b.X, t.X), Linear(a.Y, b.Y, t.Y));

    public static Vector3 Linear(Vector3 a, Vector3 b, float t) => new(Linear(a.X, b.X, t), Linear(a.Y, b.Y, t), Linear(a.Z, b.Z, t));
}
