using Pellix.Platform.Rendering;

namespace Pellix.Content;

/// <summary>The ball: its size, speed limit and bounce off the walls, and the trail it leaves.</summary>
public sealed record BallTuning(
    float Radius, float MaxVelocity, float Bounciness, float TrailTime, float TrailStartWidth, float TrailEndWidth, Color TrailStartColor, Color TrailEndColor);
