namespace Pellix.Platform.Input;

/// <summary>The scene's input, sampled once at the start of every frame.</summary>
public sealed class InputSystem
{
    private readonly Scene scene;

    internal InputSystem(Scene scene) => this.scene = scene;

    internal void Sample() => _ = scene;
}
