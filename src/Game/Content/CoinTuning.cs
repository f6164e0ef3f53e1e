using Pellix.Platform.Rendering;

namespace Pellix.Content;

/// <summary>The bonus coins: the radius of their pick-up volume, their spin in degrees per second and colour.</summary>
public sealed record CoinTuning(float Radius, float RotateSpeed, Color Color);
