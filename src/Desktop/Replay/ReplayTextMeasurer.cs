using Pellix.Platform.Logging;
using Pellix.Platform.UI;

namespace Pellix.Desktop.Replay;

/// <summary>
/// Gives the widths the recorded run measured, so that the replay lays out its screen as the recording did, whatever
/// font this host has. A text the recording never measured falls back to the headless measure, logged once.
/// </summary>
internal sealed class ReplayTextMeasurer(ReplayReader reader, Log log) : ITextMeasurer
{
    private bool missTold;

    public float MeasureWidth(string text, float fontSize)
    {
        if (reader.TextWidths.TryGetValue((text, fontSize), out var width)) return width;
        if (!missTold)
        {
            missTold = true;
            log.Info($"replay: the recording holds no width for the text '{text}' at size {fontSize}; the layout may differ from the recorded run");
        }

        return HeadlessTextMeasurer.Default.MeasureWidth(text, fontSize);
    }
}
