namespace Pellix.Platform.UI;

/// <summary>Overrides what a layout group takes for this element: its preferred size, or leaving it out.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The group neither places nor counts this element.</summary>
    [field: Authored] public bool IgnoreLayout { get; set { if (field == value) return; field = value; LayoutChanged(); } }

    /// <summary>Canvas units; negative for none (the element's own preferred or current width is used).</summary>
    [field: Authored] public float PreferredWidth { get; set { if (field == value) return; field = value; LayoutChanged(); } } = -1f;

    [field: Authored] public float PreferredHeight { get; set { if (field == value) return; field = value; LayoutChanged(); } } = -1f;
}
