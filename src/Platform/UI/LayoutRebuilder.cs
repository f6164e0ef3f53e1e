using System.Numerics;

namespace Pellix.Platform.UI;

/// <summary>Brings layout groups up to date at once, so that rectangles read right away match the content.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Rebuilds every layout group in and under <paramref name="rect"/>, starting from the outermost group that
    /// encloses it without a break, so that the groups around it make room for its new size too.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var root = rect.Transform;
        while (root.Parent is { } parent && parent.SceneObject.GetComponent<LayoutGroup>() is { IsLaidOut: true }) root = parent;
        Rebuild(root, UIPlacement.Resolve(root).Size);
    }

    /// <summary>Rebuilds the groups of the tree under <paramref name="transform"/>, whose rectangle is <paramref name="size"/>, top down.</summary>
    internal static void Rebuild(Transform transform, Vector2 size)
    {
        if (!transform.SceneObject.ActiveInHierarchy) return;
        if (transform.SceneObject.GetComponent<LayoutGroup>() is { IsLaidOut: true } group) group.Arrange(size);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var rect = child.SceneObject.Rect;
            var childSize = rect is null ? size : ((rect.AnchorMax - rect.AnchorMin) * size) + rect.SizeDelta;
            Rebuild(child, childSize);
        }
    }

    /// <summary>What a layout takes as the element's size: set by a layout element, measured from text, a group's content, or its <paramref name="current"/> size.</summary>
    internal static Vector2 PreferredSize(UIRect rect, Vector2 current)
    {
        var sceneObject = rect.SceneObject;
        Vector2 preferred;
        if (sceneObject.GetComponent<LayoutGroup>() is { IsLaidOut: true } group) preferred = group.PreferredSize(current);
        else if (sceneObject.GetComponent<TextLabel>() is { Enabled: true } label) preferred = new Vector2(label.PreferredWidth, label.PreferredHeight);
        else preferred = current;

        if (sceneObject.GetComponent<LayoutElement>() is { } element)
        {
            if (element.PreferredWidth >= 0f) preferred.X = element.PreferredWidth;
            if (element.PreferredHeight >= 0f) preferred.Y = element.PreferredHeight;
        }

        return preferred;
    }
}
