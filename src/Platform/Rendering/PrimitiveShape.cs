namespace Pellix.Platform.Rendering;

/// <summary>
/// The shapes a mesh renderer draws, centred on its object. A disc is a flat cylinder; a ring is a torus.
/// Cylinders and tori have their axis along local y; a quad lies in the local x-y plane, facing the camera (-z).
/// </summary>
public enum PrimitiveShape
{
    Sphere = 0,
    Box = 1,
    Cylinder = 2,
    Torus = 3,
    Quad = 4,
}
