using Pellix.Platform.Physics;

namespace Pellix.Play;

/// <summary>The physics layers of play: the ball falls through the racket by switching their pair off; triggers and coins see only the ball.</summary>
public static class PhysicsLayers
{
    public const int BALL = 8;
    public const int RACKET = 9;
    public const int TRIGGER = 10;

    /// <summary>Lets only the ball reach the triggers and coins.</summary>
    public static void Configure(PhysicsWorld physics)
    {
        for (var layer = 0; layer < PhysicsWorld.LayerCount; layer++)
        {
            if (layer != BALL) physics.IgnoreLayerCollision(TRIGGER, layer);
        }
    }
}
