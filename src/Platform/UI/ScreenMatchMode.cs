namespace Pellix.Platform.UI;

/// <summary>How a canvas turns its reference resolution into a scale factor for the actual screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends between matching the width (0) and the height (1), logarithmically.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The smaller of the two ratios: the whole reference area is on screen, extra space shows on one axis.</summary>
    Expand = 1,

    /// <summary>The larger of the two ratios: the reference area fills the screen, cropped on one axis.</summary>
    Shrink = 2,
}
