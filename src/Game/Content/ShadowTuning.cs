using System.Numerics;

namespace Pellix.Content;

/// <summary>The ball's shadow on the racket: the height at which it fades out, and its alpha near (x) and far (y).</summary>
public sealed record ShadowTuning(float MaxDistance, Vector2 MaxMinAlpha);
