using System.Numerics;

namespace Pellix.Platform.Rendering;

/// <summary>A recorded point of a trail: where the object was and at what scene time.</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);
