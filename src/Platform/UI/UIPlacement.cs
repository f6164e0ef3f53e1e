using System.Numerics;

namespace Pellix.Platform.UI;

/// <summary>
/// Where an element lands on screen: the screen point of its pivot, the pixels per canvas unit along its axes,
/// its rotation, and its rectangle in canvas units around the pivot. Rotation and non-uniform scale are composed
/// without skew, as <see cref="Transform.LossyScale"/> does.
/// </summary>
internal readonly struct UIPlacement(Vector2 origin, Vector2 scale, float rotation, Vector2 min, Vector2 size)
{
    /// <summary>Screen point of the element's pivot.</summary>
    public Vector2 Origin { get; } = origin;

    public Vector2 Scale { get; } = scale;

    /// <summary>Counter-clockwise, in radians.</summary>
    public float Rotation { get; } = rotation;

    /// <summary>Lower-left corner of the rectangle relative to the pivot, canvas units.</summary>
    public Vector2 Min { get; } = min;

    public Vector2 Size { get; } = size;

    /// <summary>The rectangle scaled but not rotated, in screen pixels.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var a = Origin + (Scale * Min);
            var b = Origin + (Scale * (Min + Size));
            return new ScreenRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>The whole screen as a canvas of <paramref name="scaleFactor"/> pixels per unit, with its origin at the bottom-left corner.</summary>
    public static UIPlacement ForScreen(Vector2 screenSize, float scaleFactor) =>
        new(Vector2.Zero, new Vector2(scaleFactor), 0f, Vector2.Zero, screenSize / scaleFactor);

    /// <summary>
    /// The placement of <paramref name="child"/> inside this one: its rectangle from <paramref name="rect"/> (an object
    /// without one fills its parent), then its transform's scale and rotation about z around its pivot.
    /// </summary>
    public UIPlacement Child(Transform child, UIRect? rect)
    {
        Vector2 pivotPosition, min, size;
        if (rect is null)
        {
            pivotPosition = Vector2.Zero;
            min = Min;
            size = Size;
        }
        else
        {
            var anchorMin = Min + (rect.AnchorMin * Size);
            var anchorMax = Min + (rect.AnchorMax * Size);
            size = anchorMax - anchorMin + rect.SizeDelta;
            pivotPosition = Interpolate.Linear(anchorMin, anchorMax, rect.Pivot) + rect.AnchoredPosition;
            min = -rect.Pivot * size;
        }

        var localScale = child.LocalScale;
        var localRotation = child.LocalRotation;
        var angle = localRotation.IsIdentity ? 0f : Rotations.ToEuler(localRotation).Z * (MathF.PI / 180f);
        return new UIPlacement(
            Origin + Rotate(Scale * pivotPosition, Rotation),
            Scale * new Vector2(localScale.X, localScale.Y),
            Rotation + angle,
            min,
            size);
    }

    public bool Contains(Vector2 screenPoint)
    {
        if (Scale.X == 0f || Scale.Y == 0f) return false;
        var local = Rotate(screenPoint - Origin, -Rotation) / Scale;
        return local.X >= Min.X && local.X <= Min.X + Size.X && local.Y >= Min.Y && local.Y <= Min.Y + Size.Y;
    }

    /// <summary>The placement of <paramref name="transform"/>, resolved from the nearest canvas above it (or the bare screen).</summary>
    public static UIPlacement Resolve(Transform transform)
    {
        var canvas = transform.SceneObject.GetComponent<Canvas>();
        if (canvas is not null) return canvas.Placement;
        var parent = transform.Parent is null
            ? ForScreen(UISystem.Of(transform.SceneObject.Scene).ScreenSize, 1f)
            : Resolve(transform.Parent);
        return parent.Child(transform, transform.SceneObject.Rect);
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        if (radians == 0f) return v;
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }
}
