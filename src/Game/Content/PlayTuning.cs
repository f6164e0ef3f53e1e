using System.Numerics;

namespace Pellix.Content;

/// <summary>
/// The play room's tuning: the ball, the racket and its model and shadow, the pitch range of the hit sound, where the
/// ball and the racket start, the gravity of the play plane and how long a hit burst lasts.
/// </summary>
public sealed record PlayTuning(
    BallTuning Ball,
    RacketTuning Racket,
    RacketModelTuning RacketModel,
    ShadowTuning Shadow,
    Vector2 HitPitch,
    Vector2 BallStart,
    Vector2 RacketStart,
    Vector2 Gravity,
    float HitBurstDuration);
