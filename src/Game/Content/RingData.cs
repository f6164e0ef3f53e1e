using System.Numerics;
using Pellix.Props;

namespace Pellix.Content;

/// <summary>A ring: where it stands, its turn in degrees about z, its scale, the side it scores from, its colour and movement.</summary>
public sealed record RingData(
    string? Id, Vector2 Position, float Angle, Vector3 Scale, ScoreSide ScoreSide, TwoSideRingColor Color, MovementData? Movement)
    : PropData(Id);
