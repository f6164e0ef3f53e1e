namespace Pellix.UI;

/// <summary>One key of an <see cref="AnimCurve"/>: the value at a time and the slope through it.</summary>
public readonly record struct CurveKey(float Time, float Value, float Tangent = 0f);
