using System.Numerics;
using Pellix.Platform;

namespace Pellix.Content;

/// <summary>
/// The racket: its kick (speed of a still kick, extra speed of a full upward swipe, the per-frame rise that counts as
/// full), where it sits against the finger (screen fractions), how far it rolls at the sides, the part of the screen
/// it may move in (edges as screen fractions), how long a swipe counts, and its width and thickness.
/// </summary>
public sealed record RacketTuning(
    float InitBeatForce, float AddBeatForce, float MaxDelta, Vector2 Offset, float Rotate, Rect ScreenBorder, float DeltaMoveDuration, Vector2 Size);
