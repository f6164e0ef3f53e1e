namespace Pellix.Platform.Rendering;

/// <summary>Something the host draws while it is enabled on an active object.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Drawn this frame: enabled, on an active object, not destroyed.</summary>
    public bool IsVisible => IsActiveAndEnabled;
}
