namespace Pellix.Platform.Audio;

/// <summary>
/// Loudness as the broadcast meters measure it: the signal K-weighted (a high shelf near 1.7 kHz and a high-pass
/// near 38 Hz), then the mean square in dB with the usual −0.691 offset, so a figure reads as LUFS for a mono signal.
/// </summary>
public static class Loudness
{
    /// <summary>The figure for silence, so that callers can compare and print it without infinities.</summary>
    public const double Silence = -120.0;

    /// <summary>The window that the mix bus normalises clips by: short enough to see a hit, long enough to hear a bell.</summary>
    public const double ClipWindowSeconds = 0.1;

    /// <summary>The loudest <paramref name="windowSeconds"/> of <paramref name="samples"/>, in LUFS; a clip shorter than the window counts as padded with silence.</summary>
    public static double LoudestWindow(ReadOnlySpan<float> samples, int rate, double windowSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);

        // A silent bank (headless runs) is nothing but zeros, which the filter keeps at zero: no need to run it.
        if (samples.IndexOfAnyExcept(0f) < 0) return Silence;

        var window = Math.Max(1, (int)Math.Round(windowSeconds * rate));
        var filter = new KWeighting(rate);
        var squares = new double[window];
        var sum = 0.0;
        var best = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var y = filter.Process(samples[i]);
            var slot = i % window;
            sum += (y * y) - squares[slot];
            squares[slot] = y * y;
            best = Math.Max(best, sum);
        }

        return FromMeanSquare(best / window);
    }

    /// <summary>LUFS of a mean square of K-weighted samples.</summary>
    public static double FromMeanSquare(double meanSquare) => meanSquare <= 1e-12 ? Silence : -0.691 + (10.0 * Math.Log10(meanSquare));

    /// <summary>A sample's magnitude in dB below full scale.</summary>
    public static double Dbfs(double magnitude) => magnitude <= 1e-6 ? Silence : 20.0 * Math.Log10(magnitude);

    public static float GainOf(double decibels) => (float)Math.Pow(10.0, decibels / 20.0);
}
