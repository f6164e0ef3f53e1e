using System.Numerics;
using Pellix.Platform;

namespace Pellix.Autoplay;

/// <summary>A solid block of the stage: its box in its own frame and how it moves.</summary>
internal struct BlockView
{
    public Transform Transform;
    public MovingPose Pose;
    public Vector2 Half;
    public Vector2 Center;
}
