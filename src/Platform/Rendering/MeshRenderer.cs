using System.Numerics;

namespace Pellix.Platform.Rendering;

/// <summary>
/// A primitive shape with a material, drawn with its object's transform.
/// <para>
/// <see cref="SharedMaterial"/> is the material as authored, possibly used by other renderers too.
/// <see cref="Material"/> is this renderer's own: the first read replaces the shared material with a copy,
/// so that changes made through it reach no other renderer.
/// </para>
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [Authored]
    private PrimitiveShape shape = PrimitiveShape.Box;

    [Authored]
    private Vector3 size = Vector3.One;

    [Authored]
    private Material? sharedMaterial;

    private bool ownsMaterial;

    public PrimitiveShape Shape
    {
        get => shape;
        set => shape = value;
    }

    /// <summary>
    /// The shape's size before the transform's scale: a box's edges; a sphere's diameter (x); a cylinder's
    /// diameter (x) and height (y); a torus's outer diameter (x) and tube thickness (y); a quad's width and height.
    /// </summary>
    public Vector3 Size
    {
        get => size;
        set => size = value;
    }

    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first read; set to give it one.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMaterial = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
                ownsMaterial = true;
            }

            return sharedMaterial!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            sharedMaterial = value;
            ownsMaterial = true;
        }
    }

    /// <summary>Sets shape, size and shared material in one go, for scene code.</summary>
    public MeshRenderer Set(PrimitiveShape shape, Vector3 size, Material? material)
    {
        this.shape = shape;
        this.size = size;
        SharedMaterial = material;
        return this;
    }
}
