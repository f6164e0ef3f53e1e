namespace Pellix.Platform.UI;

/// <summary>Overrides what a layout group takes for this element: its preferred size, or leaving it out.</summary>
public sealed class LayoutElement : Component
{
    [Authored] private bool ignoreLayout;
    [Authored] private float preferredWidth = -1f;
    [Authored] private float preferredHeight = -1f;

    /// <summary>The group neither places nor counts this element.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => ignoreLayout = value; }

    /// <summary>Canvas units; negative for none (the element's own preferred or current width is used).</summary>
    public float PreferredWidth { get => preferredWidth; set => preferredWidth = value; }

    public float PreferredHeight { get => preferredHeight; set => preferredHeight = value; }
}
