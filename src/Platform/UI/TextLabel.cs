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

    internal override UIDrawItem Describe(in UIPlacement placement) => new()
    {
        Kind = UIDrawKind.Text,
        Rect = placement.ScreenRect,
        Pivot = placement.Origin,
        Rotation = placement.Rotation * (180f / MathF.PI),
        Color = DrawnColor,
        Text = Text,
        FontSize = FontSize * MathF.Abs(placement.Scale.Y),
        Alignment = Alignment,
        Source = this,
    };
}
