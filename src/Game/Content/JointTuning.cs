namespace Pellix.Content;

/// <summary>How stiffly a jointed prop follows its movement: spring frequency in hertz and damping ratio.</summary>
public sealed record JointTuning(float Frequency, float DampingRatio);
