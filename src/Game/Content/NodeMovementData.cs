using Pellix.Props;


namespace Pellix.Content;

/// <summary>The prop travels through its nodes in a loop, directly or through a joint that follows them.</summary>
public sealed record NodeMovementData(bool Joint, PropsMoveType MoveType, IReadOnlyList<PropsMoveNode> Nodes) : MovementData;
