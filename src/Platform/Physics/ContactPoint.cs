using System.Numerics;

namespace Pellix.Platform.Physics;

/// <summary>
/// One point of a contact: where it is in the world and the unit normal there, which points from the other
/// body into the body that receives the report.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
