namespace Pellix.Platform.UI;

/// <summary>
/// Measures a line of text, so that layouts make room for what is really drawn. A host that draws text registers
/// one backed by its font in the scene's services; without one, <see cref="HeadlessTextMeasurer"/> is used.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The width of <paramref name="text"/> on one line at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(string text, float fontSize);
}
