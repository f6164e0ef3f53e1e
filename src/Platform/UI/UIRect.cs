using System.Numerics;

namespace Pellix.Platform.UI;

/// <summary>
/// The rectangle of a UI element, relative to its parent's: anchors (fractions of the parent's rectangle), a pivot
/// (fraction of its own), a size added to the anchored span and the pivot's offset from the anchors, in canvas units.
/// The object's transform adds its scale and its rotation about z around the pivot; its position is not used.
/// </summary>
public sealed class UIRect : Component
{
    [Authored] private Vector2 anchorMin = new(0.5f);
    [Authored] private Vector2 anchorMax = new(0.5f);
    [Authored] private Vector2 pivot = new(0.5f);
    [Authored] private Vector2 sizeDelta = new(100f);
    [Authored] private Vector2 anchoredPosition;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>The size minus the anchored span: the plain size when both anchors are one point.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The pivot's offset from the anchor point that the pivot picks between the two anchors.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>The size in canvas units, before the transform's scale.</summary>
    public Vector2 Size => UIPlacement.Resolve(Transform).Size;

    /// <summary>Where the element is drawn, in screen pixels from the bottom-left corner, with the transform's scale (not its rotation).</summary>
    public ScreenRect ScreenRect => UIPlacement.Resolve(Transform).ScreenRect;

    /// <summary>Whether <paramref name="screenPoint"/> (pixels from the bottom-left) is inside the drawn, rotated rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => UIPlacement.Resolve(Transform).Contains(screenPoint);

    /// <summary>Sets the anchors, the pivot, the size and the position in one go.</summary>
    public UIRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition = default)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        this.anchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public UIRect Stretch(float inset = 0f) => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-2f * inset));
}
