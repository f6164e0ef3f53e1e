using Pellix.Platform.Rendering;

namespace Pellix.Content;

/// <summary>
/// The shape of every ring at scale 1: the rim spheres sit <paramref name="OpeningRadius"/> left and right of the centre;
/// the two scoring triggers reach <paramref name="TriggerDepth"/> above and below the opening and overlap by
/// <paramref name="TriggerOverlap"/> in it. <paramref name="Colors"/> holds one colour per <see cref="Props.TwoSideRingColor"/>.
/// </summary>
public sealed record RingTuning(
    float OpeningRadius, float RimRadius, float TriggerDepth, float TriggerOverlap, float DestroyAnimationDuration, IReadOnlyList<Color> Colors)
{
    /// <summary>How far the ring reaches from its centre at scale 1.</summary>
    public float Extent => OpeningRadius + RimRadius;
}
