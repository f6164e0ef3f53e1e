namespace Pellix.Platform.UI;

/// <summary>
/// A named picture that the host draws as a shape. <paramref name="Border"/> is the outline width in canvas units:
/// an image that does not fill its centre draws only that outline.
/// </summary>
public sealed record Sprite(string Name, SpriteShape Shape, float Border = 0f);
