using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;

namespace Pellix.Scenes;

/// <summary>
/// Keeps a wall's drawn box on its collider, which the walls move to the screen edges, shifted by <see cref="offset"/>:
/// the drawn wall stands in front of the play plane and reaches a little into the screen, so that the ball and its
/// sparks pass behind its edge instead of being painted over it.
/// </summary>
public sealed class WallLook : Behaviour
{
    [Authored] public BoxCollider box = null!;
    [Authored] public Vector3 offset;

    protected override void Update()
    {
        var place = box.Center + offset;
        if (Transform.LocalPosition != place) Transform.LocalPosition = place;
    }
}
