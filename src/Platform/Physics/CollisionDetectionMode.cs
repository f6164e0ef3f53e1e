namespace Pellix.Platform.Physics;

/// <summary>
/// How a dynamic body is kept from passing through other bodies between two steps. The motion of every dynamic
/// body is always swept against static and kinematic bodies (walls, the racket).
/// </summary>
public enum CollisionDetectionMode
{
    /// <summary>Swept against static and kinematic bodies; another moving dynamic body may be passed at high speed.</summary>
    Continuous = 0,

    /// <summary>Swept against every body, moving dynamic ones included (a bullet).</summary>
    ContinuousDynamic = 1,
}
