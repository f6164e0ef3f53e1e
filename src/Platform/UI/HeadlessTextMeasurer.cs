namespace Pellix.Platform.UI;

/// <summary>A font-free estimate: every character is a fixed fraction of the font size wide.</summary>
public sealed class HeadlessTextMeasurer(float characterWidth = HeadlessTextMeasurer.DefaultCharacterWidth) : ITextMeasurer
{
    public const float DefaultCharacterWidth = 0.55f;

    public static HeadlessTextMeasurer Default { get; } = new();

    public float MeasureWidth(string text, float fontSize) => text.Length * characterWidth * fontSize;
}
