using Pellix.Platform.Rendering;

namespace Pellix.Platform.UI;

/// <summary>Something a canvas draws in its element's rectangle: an image or a text label.</summary>
public abstract class Graphic : Behaviour
{
    [field: Authored] public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches the pointer (and blocks what lies under it), whatever its colour.</summary>
    [field: Authored] public bool RaycastTarget { get; set { if (field == value) return; field = value; PointerChanged(); } } = true;

    /// <summary>The colour multiplied into <see cref="Color"/> by a button that uses this graphic.</summary>
    internal Color Tint { get; set; } = Color.White;

    internal Color DrawnColor => Color * Tint;

    internal abstract UIDrawItem Describe(in UIPlacement placement);
}
