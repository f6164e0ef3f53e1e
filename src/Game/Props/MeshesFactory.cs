using Pellix.Platform;
using Pellix.Platform.Rendering;

namespace Pellix.Props;

/// <summary>Shows the ring's model in its colour and hides the others; a colour without a model (null) has nothing to hide.</summary>
public sealed class MeshesFactory : Behaviour
{
    [Authored] private MeshRenderer?[] meshes = [];

    [Authored] private TwoSideRingColor currentColor;

    public TwoSideRingColor CurrentColor => currentColor;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(MeshRenderer?[] meshes, TwoSideRingColor currentColor)
    {
        this.meshes = meshes;
        this.currentColor = currentColor;
    }

    public MeshRenderer GetMesh()
    {
        for (var i = 0; i < meshes.Length; i++) meshes[i]?.SceneObject.SetActive(i == (int)CurrentColor);
        return meshes[(int)CurrentColor] ?? throw new InvalidOperationException($"{SceneObject.Name} has no model in its colour, {CurrentColor}.");
    }
}
