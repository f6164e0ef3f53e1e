namespace Pellix.Platform.UI;

/// <summary>A sprite, or a plain rectangle, filling its element's rectangle in a colour.</summary>
public sealed class Image : Graphic
{
    [Authored] private Sprite? sprite;
    [Authored] private bool fillCenter = true;

    public Sprite? Sprite { get => sprite; set => sprite = value; }

    /// <summary>False draws only the sprite's outline.</summary>
    public bool FillCenter { get => fillCenter; set => fillCenter = value; }

    internal override UIDrawItem Describe(in UIPlacement placement)
    {
        var rect = placement.ScreenRect;
        var scale = MathF.Min(MathF.Abs(placement.Scale.X), MathF.Abs(placement.Scale.Y));
        return new UIDrawItem
        {
            Kind = UIDrawKind.Image,
            Rect = rect,
            Pivot = placement.Origin,
            Rotation = placement.Rotation * (180f / MathF.PI),
            Color = DrawnColor,
            Sprite = sprite,
            FillCenter = fillCenter,
            Border = (sprite?.Border ?? 0f) * scale,
            Source = this,
        };
    }
}
