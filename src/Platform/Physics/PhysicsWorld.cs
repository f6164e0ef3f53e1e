namespace Pellix.Platform.Physics;

/// <summary>The scene's physics world in the play plane.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    internal void Step(float deltaTime)
    {
        _ = scene;
        _ = deltaTime;
    }
}
