using System.Numerics;

namespace Pellix.Platform.Input;

/// <summary>One finger as sampled in a frame; positions are pixels from the bottom-left of the virtual screen.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
