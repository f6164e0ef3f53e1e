namespace Pellix.Content;

/// <summary>The prop stands still.</summary>
public sealed record StaticMovementData : MovementData;
