using System.Numerics;

namespace Pellix.Platform.UI;

/// <summary>
/// Places the active children of its element in a row or a column, in child order, with spacing and padding,
/// gathered at the child alignment. A controlled axis gives each child its preferred size there (a label's
/// measured text, a nested group's content, a layout element's value); otherwise a child keeps its own size.
/// Children are anchored to the group's lower-left corner. The transform's scale is not part of the layout.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    [field: Authored] public Padding Padding { get; set { if (field == value) return; field = value; LayoutChanged(); } }

    [field: Authored] public float Spacing { get; set { if (field == value) return; field = value; LayoutChanged(); } }

    [field: Authored] public Alignment ChildAlignment { get; set { if (field == value) return; field = value; LayoutChanged(); } } = Alignment.UpperLeft;

    [field: Authored] public bool ControlChildWidth { get; set { if (field == value) return; field = value; LayoutChanged(); } }

    [field: Authored] public bool ControlChildHeight { get; set { if (field == value) return; field = value; LayoutChanged(); } }

    /// <summary>Whether the children follow each other along y (top to bottom) rather than x (left to right).</summary>
    private protected abstract bool IsVertical { get; }

    /// <summary>On an active object and enabled; usable while the scene is still being built.</summary>
    internal bool IsLaidOut => Enabled && SceneObject.ActiveInHierarchy;

    /// <summary>The size the content asks for: padding, children and the spacing between them.</summary>
    internal Vector2 PreferredSize(Vector2 ownSize)
    {
        var main = 0f;
        var cross = 0f;
        var count = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (!TryChild(Transform.GetChild(i), out var rect)) continue;
            var size = ChildSize(rect, ownSize);
            main += IsVertical ? size.Y : size.X;
            cross = MathF.Max(cross, IsVertical ? size.X : size.Y);
            count++;
        }

        if (count > 1) main += Spacing * (count - 1);
        return IsVertical
            ? new Vector2(cross + Padding.Horizontal, main + Padding.Vertical)
            : new Vector2(main + Padding.Horizontal, cross + Padding.Vertical);
    }

    /// <summary>Sizes and places the children inside <paramref name="ownSize"/> (canvas units).</summary>
    internal void Arrange(Vector2 ownSize)
    {
        var content = PreferredSize(ownSize);
        var inner = new Vector2(ownSize.X - Padding.Horizontal, ownSize.Y - Padding.Vertical);
        var alignX = ChildAlignment.Horizontal();
        var alignY = ChildAlignment.Vertical();

        // The cursor runs left to right along a row, top to bottom down a column.
        var cursor = IsVertical
            ? ownSize.Y - Padding.Top - ((inner.Y - (content.Y - Padding.Vertical)) * (1f - alignY))
            : Padding.Left + ((inner.X - (content.X - Padding.Horizontal)) * alignX);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (!TryChild(Transform.GetChild(i), out var rect)) continue;
            var size = ChildSize(rect, ownSize);
            Vector2 min;
            if (IsVertical)
            {
                cursor -= size.Y;
                min = new Vector2(Padding.Left + ((inner.X - size.X) * alignX), cursor);
                cursor -= Spacing;
            }
            else
            {
                min = new Vector2(cursor, Padding.Bottom + ((inner.Y - size.Y) * alignY));
                cursor += size.X + Spacing;
            }

            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = size;
            rect.AnchoredPosition = min + (rect.Pivot * size);
        }
    }

    private Vector2 ChildSize(UIRect rect, Vector2 ownSize)
    {
        var current = ((rect.AnchorMax - rect.AnchorMin) * ownSize) + rect.SizeDelta;
        if (!ControlChildWidth && !ControlChildHeight) return current;
        var preferred = LayoutRebuilder.PreferredSize(rect, current);
        return new Vector2(ControlChildWidth ? preferred.X : current.X, ControlChildHeight ? preferred.Y : current.Y);
    }

    private static bool TryChild(Transform child, out UIRect rect)
    {
        rect = null!;
        var sceneObject = child.SceneObject;
        if (!sceneObject.ActiveSelf) return false;
        if (sceneObject.GetComponent<LayoutElement>() is { IgnoreLayout: true }) return false;
        if (sceneObject.Rect is not { } found) return false;
        rect = found;
        return true;
    }
}
