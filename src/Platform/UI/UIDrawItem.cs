using System.Numerics;
using Pellix.Platform.Rendering;

namespace Pellix.Platform.UI;

/// <summary>One thing for the host to draw. Coordinates are screen pixels from the bottom-left corner.</summary>
public readonly struct UIDrawItem
{
    public UIDrawKind Kind { get; init; }

    /// <summary>The rectangle with every scale applied, before <see cref="Rotation"/>.</summary>
    public ScreenRect Rect { get; init; }

    /// <summary>The point the rectangle turns about.</summary>
    public Vector2 Pivot { get; init; }

    /// <summary>Counter-clockwise, in degrees (a y-down renderer turns the other way).</summary>
    public float Rotation { get; init; }

    /// <summary>The graphic's colour with its button tint.</summary>
    public Color Color { get; init; }

    /// <summary>For images: the shape to draw; none draws a plain rectangle.</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>For images: false draws only the sprite's outline, <see cref="Border"/> pixels wide.</summary>
    public bool FillCenter { get; init; }

    public float Border { get; init; }

    public string? Text { get; init; }

    /// <summary>For text: the font size in pixels.</summary>
    public float FontSize { get; init; }

    public Alignment Alignment { get; init; }

    /// <summary>The component this item comes from.</summary>
    public Graphic Source { get; init; }
}
