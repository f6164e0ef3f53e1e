namespace Pellix.Platform.UI;

/// <summary>A sprite, or a plain rectangle, filling its element's rectangle in a colour.</summary>
public sealed class Image : Graphic
{
    [field: Authored] public Sprite? Sprite { get; set; }

    /// <summary>False draws only the sprite's outline.</summary>
    [field: Authored] public bool FillCenter { get; set; } = true;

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
            Sprite = Sprite,
            FillCenter = FillCenter,
            Border = (Sprite?.Border ?? 0f) * scale,
            Source = this,
        };
    }
}
