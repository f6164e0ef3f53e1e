namespace Pellix.Platform.UI;

public enum UIDrawKind
{
    /// <summary>A sprite's shape (or a plain rectangle without a sprite) filling the rectangle.</summary>
    Image = 0,

    /// <summary>One line of text placed in the rectangle by its alignment.</summary>
    Text = 1,
}
