using System.Numerics;

namespace Pellix.Platform.Physics;

/// <summary>
/// The last rotation a body split into its twist and swing, and the last it composed from them. A moving prop that
/// keeps its turn asks for the same split and the same composition every step; each costs an arc tangent or a sine
/// and a cosine. Inputs are compared bit for bit, so an answer given again is the one that would be worked out.
/// A body makes one when it first turns: coins and still props never do.
/// </summary>
internal sealed class TurnCache
{
    private bool hasSplit;
    private Quaternion splitRotation;
    private float splitAngle;
    private Quaternion splitSwing;

    private bool hasComposed;
    private float composedAngle;
    private Quaternion composedSwing;
    private Quaternion composed;

    /// <summary><see cref="PlaneMath.TwistAngle"/> and <see cref="PlaneMath.Swing"/> of <paramref name="rotation"/>.</summary>
    public void Split(Quaternion rotation, out float angle, out Quaternion swing)
    {
        if (!hasSplit || !SameBits(rotation, splitRotation))
        {
            (hasSplit, splitRotation) = (true, rotation);
            splitAngle = PlaneMath.TwistAngle(rotation);
            splitSwing = PlaneMath.Swing(rotation);
        }

        angle = splitAngle;
        swing = splitSwing;
    }

    /// <summary><see cref="PlaneMath.Compose"/> of <paramref name="angle"/> and <paramref name="swing"/>.</summary>
    public Quaternion Compose(float angle, Quaternion swing)
    {
        if (!hasComposed || !SameBits(angle, composedAngle) || !SameBits(swing, composedSwing))
        {
            (hasComposed, composedAngle, composedSwing) = (true, angle, swing);
            composed = PlaneMath.Compose(angle, swing);
        }

        return composed;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z) && SameBits(a.W, b.W);
}
