namespace Pellix.Content;

/// <summary>The racket's model: how near the ball tips it, how far it tips, and its resting angle about x (degrees, 0..360).</summary>
public sealed record RacketModelTuning(float ImpactDistance, float MaxRotate, float RestAngle);
