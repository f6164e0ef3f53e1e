using Pellix.Platform.UI;

namespace Pellix.Desktop.Replay;

/// <summary>Measures with the host's own measurer and writes each answer into the replay, for a replay without that font.</summary>
internal sealed class RecordingTextMeasurer(ITextMeasurer measurer, ReplayWriter writer) : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize)
    {
        var width = measurer.MeasureWidth(text, fontSize);
        writer.TextWidth(text, fontSize, width);
        return width;
    }
}
