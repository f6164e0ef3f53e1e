using System.Numerics;

namespace Pellix.Platform.UI;

/// <summary>
/// The rectangle of a UI element, relative to its parent's: anchors (fractions of the parent's rectangle), a pivot
/// (fraction of its own), a size added to the anchored span and the pivot's offset from the anchors, in canvas units.
/// The object's transform adds its scale and its rotation about z around the pivot; its position is not used.
/// </summary>
public sealed class UIRect : Component
{
    [field: Authored] public Vector2 AnchorMin { get; set { if (field == value) return; field = value; Moved(); } } = new(0.5f);

    [field: Authored] public Vector2 AnchorMax { get; set { if (field == value) return; field = value; Moved(); } } = new(0.5f);

    [field: Authored] public Vector2 Pivot { get; set { if (field == value) return; field = value; Moved(); } } = new(0.5f);

    /// <summary>The size minus the anchored span: the plain size when both anchors are one point.</summary>
    [field: Authored] public Vector2 SizeDelta { get; set { if (field == value) return; field = value; Moved(); } } = new(100f);

    /// <summary>The pivot's offset from the anchor point that the pivot picks between the two anchors.</summary>
    [field: Authored] public Vector2 AnchoredPosition { get; set { if (field == value) return; field = value; Moved(); } }

    /// <summary>The size in canvas units, before the transform's scale.</summary>
    public Vector2 Size => UIPlacement.Resolve(Transform).Size;

    /// <summary>Where the element is drawn, in screen pixels from the bottom-left corner, with the transform's scale (not its rotation).</summary>
    public ScreenRect ScreenRect => UIPlacement.Resolve(Transform).ScreenRect;

    /// <summary>Whether <paramref name="screenPoint"/> (pixels from the bottom-left) is inside the drawn, rotated rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => UIPlacement.Resolve(Transform).Contains(screenPoint);

    /// <summary>Sets the anchors, the pivot, the size and the position in one go.</summary>
    public UIRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition = default)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        SizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public UIRect Stretch(float inset = 0f) => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-2f * inset));

    /// <summary>
    /// A rectangle matters to the layouts when a group places it or when it holds children whose size follows it; a
    /// lone bar's fill, set every frame, does not.
    /// </summary>
    private void Moved()
    {
        if (IsAttached && Transform.CatchesPointer()) PointerChanged();
        if (IsAttached && (Transform.ChildCount > 0 || Transform.Parent?.SceneObject.GetComponent<LayoutGroup>() is not null)) LayoutChanged();
    }
}
