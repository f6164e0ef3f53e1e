using Pellix.Platform;
using Pellix.Platform.Physics;

namespace Pellix.Scenes;

/// <summary>Keeps a wall's drawn box on its collider, which the walls move to the screen edges.</summary>
public sealed class WallLook : Behaviour
{
    [Authored] public BoxCollider box = null!;

    protected override void Update()
    {
        if (Transform.LocalPosition != box.Center) Transform.LocalPosition = box.Center;
    }
}
