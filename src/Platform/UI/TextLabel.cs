namespace Pellix.Platform.UI;

/// <summary>One line of text in its element's rectangle; it knows its own width for layouts.</summary>
public sealed class TextLabel : Graphic
{
    public const float DefaultFontSize = 36f;

    [Authored] private string text = "";
    [Authored] private float fontSize = DefaultFontSize;
    [Authored] private Alignment alignment = Alignment.MiddleCenter;
    private ITextMeasurer? measuredWith;
    private float measuredWidth;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            measuredWith = null;
        }
    }

    /// <summary>In canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            fontSize = value;
            measuredWith = null;
        }
    }

    public Alignment Alignment { get => alignment; set => alignment = value; }

    /// <summary>The width the text takes, in canvas units, as the scene's text measurer finds it.</summary>
    public float PreferredWidth
    {
        get
        {
            var measurer = UISystem.Of(Scene).TextMeasurer;
            if (measuredWith != measurer)
            {
                measuredWidth = measurer.MeasureWidth(text, fontSize);
                measuredWith = measurer;
            }

            return measuredWidth;
        }
    }

    /// <summary>One line's height: the font size.</summary>
    public float PreferredHeight => fontSize;

    internal override UIDrawItem Describe(in UIPlacement placement) => new()
    {
        Kind = UIDrawKind.Text,
        Rect = placement.ScreenRect,
        Pivot = placement.Origin,
        Rotation = placement.Rotation * (180f / MathF.PI),
        Color = DrawnColor,
        Text = text,
        FontSize = fontSize * MathF.Abs(placement.Scale.Y),
        Alignment = alignment,
        Source = this,
    };
}
