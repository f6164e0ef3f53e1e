using System.Numerics;

namespace Pellix.Content;

/// <summary>The praise pop-up's grow-in: its length in seconds and the scale curve, as (time 0..1, scale) keys in time order.</summary>
public sealed record PraiseTuning(float PopUpTime, IReadOnlyList<Vector2> Curve);
