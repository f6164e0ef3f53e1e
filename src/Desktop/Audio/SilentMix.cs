using Pellix.Platform.Audio;

namespace Pellix.Desktop.Audio;

/// <summary>
/// Without a device, the host still renders the mix in step with its clock and throws the samples away, so that the
/// bus's voices end on time and its meter reports what a device would have been given.
/// </summary>
internal sealed class SilentMix(MixBus bus)
{
    private readonly float[] scratch = new float[bus.Rate / 10];
    private double rendered = double.NaN;

    /// <summary>Ends the game's frame on the bus and renders up to <paramref name="time"/> seconds of the host's clock.</summary>
    public void Advance(double time)
    {
        bus.Update(time);
        if (double.IsNaN(rendered)) rendered = time;

        // After a long stall the mix picks up from now rather than catching up on the past.
        var due = Math.Min((long)((time - rendered) * bus.Rate), bus.Rate);
        rendered += (double)due / bus.Rate;
        if (time - rendered > 1.0) rendered = time;
        while (due > 0)
        {
            var n = (int)Math.Min(due, scratch.Length);
            bus.Render(scratch.AsSpan(0, n));
            due -= n;
        }
    }
}
