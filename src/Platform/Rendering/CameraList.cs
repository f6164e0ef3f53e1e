namespace Pellix.Platform.Rendering;

/// <summary>The scene's cameras that are on, in the order they came on.</summary>
internal sealed class CameraList
{
    public List<Camera> Items { get; } = [];
}
