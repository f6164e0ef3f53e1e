using System.Numerics;

namespace Pellix.Content;

/// <summary>A solid block of <paramref name="Size"/> (width, height) at a position and turn, with an optional movement.</summary>
public sealed record BlockData(string? Id, Vector2 Size, Vector2 Position, float Angle, MovementData? Movement) : PropData(Id);
