namespace Pellix.Platform.Physics;

/// <summary>What a first contact of two solid bodies reports to one of them.</summary>
public sealed class Collision;
