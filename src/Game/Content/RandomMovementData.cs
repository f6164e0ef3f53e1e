using System.Numerics;

namespace Pellix.Content;

/// <summary>The prop wanders at <paramref name="Speed"/> to random points of the x range <paramref name="Width"/> and y range <paramref name="Height"/>.</summary>
public sealed record RandomMovementData(bool Joint, Vector2 Width, Vector2 Height, float Speed) : MovementData;
