namespace Pellix.Platform.UI;

/// <summary>One line of text in its element's rectangle; it knows its own width for layouts.</summary>
public sealed class TextLabel : Graphic
{
    public const float DefaultFontSize = 36f;

    private ITextMeasurer? measuredWith;
    private float measuredWidth;

    [field: Authored]
    public string Text
    {
        get;
        set
        {
            value ??= "";
            if (value == field) return;
            field = value;
            measuredWith = null;
            LayoutChanged();
        }
    } = "";

    /// <summary>In canvas units.</summary>
    [field: Authored]
    public float FontSize
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            field = value;
            measuredWith = null;
            LayoutChanged();
        }
    } = DefaultFontSize;

    [field: Authored] public Alignment Alignment { get; set; } = Alignment.MiddleCenter;

    /// <summary>Text wider than its rectangle is drawn at a smaller size that fits it, instead of spilling out.</summary>
    [field: Authored] public bool ShrinkToFit { get; set; }

    /// <summary>The width the text takes, in canvas units, as the scene's text measurer finds it.</summary>
    public float PreferredWidth
    {
        get
        {
            var measurer = UISystem.Of(Scene).TextMeasurer;
            if (measuredWith != measurer)
            {
                measuredWidth = measurer.MeasureWidth(Text, FontSize);
                measuredWith = measurer;
            }

            return measuredWidth;
        }
    }

    /// <summary>One line's height: the font size.</summary>
    public float PreferredHeight => FontSize;

    private float DrawnSize(in UIPlacement placement)
    {
        var size = FontSize * MathF.Abs(placement.Scale.Y);
        if (!ShrinkToFit) return size;
        var width = PreferredWidth * MathF.Abs(placement.Scale.X);
        var room = placement.ScreenRect.Width;
        return width > room && width > 0f ? size * (room / width) : size;
    }

    internal override UIDrawItem Describe(in UIPlacement placement) => new()
    {
        Kind = UIDrawKind.Text,
        Rect = placement.ScreenRect,
        Pivot = placement.Origin,
        Rotation = placement.Rotation * (180f / MathF.PI),
        Color = DrawnColor,
        Text = Text,
        FontSize = DrawnSize(placement),
        Alignment = Alignment,
        Source = this,
    };
}
