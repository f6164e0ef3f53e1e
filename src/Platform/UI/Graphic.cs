using Pellix.Platform.Rendering;

namespace Pellix.Platform.UI;

/// <summary>Something a canvas draws in its element's rectangle: an image or a text label.</summary>
public abstract class Graphic : Behaviour
{
    [Authored] private Color color = Color.White;
    [Authored] private bool raycastTarget = true;

    public Color Color { get => color; set => color = value; }

    /// <summary>Whether the graphic catches the pointer (and blocks what lies under it), whatever its colour.</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>The colour multiplied into <see cref="Color"/> by a button that uses this graphic.</summary>
    internal Color Tint { get; set; } = Color.White;

    internal Color DrawnColor => color * Tint;

    internal abstract UIDrawItem Describe(in UIPlacement placement);
}
