using System.Numerics;

namespace Pellix.Platform.UI;

/// <summary>
/// The root of a screen-space UI: its elements are laid out on a reference resolution and scaled to the actual
/// screen. Canvases are drawn in sort order, lower first; equal orders in the order they were switched on.
/// A canvas below another one is a root of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    [field: Authored] public int SortOrder { get; set { if (field == value) return; field = value; PointerChanged(); } }

    [field: Authored]
    public Vector2 ReferenceResolution
    {
        get;
        set
        {
            if (value.X <= 0f || value.Y <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution must be positive.");
            field = value;
            LayoutChanged();
        }
    } = DefaultReferenceResolution;

    [field: Authored] public ScreenMatchMode MatchMode { get; set { if (field == value) return; field = value; LayoutChanged(); } } = ScreenMatchMode.Expand;

    /// <summary>For <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    [field: Authored]
    public float MatchWidthOrHeight
    {
        get;
        set
        {
            field = Math.Clamp(value, 0f, 1f);
            LayoutChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = UISystem.Of(Scene).ScreenSize;
            var x = screen.X / ReferenceResolution.X;
            var y = screen.Y / ReferenceResolution.Y;
            var factor = MatchMode switch
            {
                ScreenMatchMode.Expand => MathF.Min(x, y),
                ScreenMatchMode.Shrink => MathF.Max(x, y),
                _ => MathF.Pow(2f, float.Lerp(MathF.Log2(x), MathF.Log2(y), MatchWidthOrHeight)),
            };
            return factor > 0f && float.IsFinite(factor) ? factor : 1f;
        }
    }

    /// <summary>The canvas's rectangle: the whole screen, in canvas units.</summary>
    public Vector2 Size => UISystem.Of(Scene).ScreenSize / ScaleFactor;

    internal UIPlacement Placement => UIPlacement.ForScreen(UISystem.Of(Scene).ScreenSize, ScaleFactor);

    protected internal override void OnEnable() => UISystem.Of(Scene).Add(this);

    protected internal override void OnDisable() => UISystem.Of(Scene).Remove(this);
}
