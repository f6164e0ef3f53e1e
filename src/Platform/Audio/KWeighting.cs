namespace Pellix.Platform.Audio;

/// <summary>The K-weighting filter for one channel at a given rate: two biquads, made from their analogue prototypes.</summary>
public sealed class KWeighting
{
    private readonly double b0, b1, b2, a1, a2;
    private readonly double c1, c2;
    private double x1, x2, y1, y2;
    private double u1, u2, v1, v2;

    public KWeighting(int rate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);

        // The head's high shelf: +4 dB above about 1.7 kHz.
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        var vh = Math.Pow(10.0, 3.999843853973347 / 20.0);
        var vb = Math.Pow(vh, 0.4996667741545416);
        const double q = 0.7071752369554196;
        var a0 = 1.0 + (k / q) + (k * k);
        b0 = (vh + (vb * k / q) + (k * k)) / a0;
        b1 = 2.0 * ((k * k) - vh) / a0;
        b2 = (vh - (vb * k / q) + (k * k)) / a0;
        a1 = 2.0 * ((k * k) - 1.0) / a0;
        a2 = (1.0 - (k / q) + (k * k)) / a0;

        // The high-pass that leaves out rumble.
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double qh = 0.5003270373238773;
        var d0 = 1.0 + (k / qh) + (k * k);
        c1 = 2.0 * ((k * k) - 1.0) / d0;
        c2 = (1.0 - (k / qh) + (k * k)) / d0;
    }

    public double Process(double x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        var z = y - (2.0 * u1) + u2 - (c1 * v1) - (c2 * v2);
        u2 = u1;
        u1 = y;
        v2 = v1;
        v1 = z;
        return z;
    }

    public void Reset() => x1 = x2 = y1 = y2 = u1 = u2 = v1 = v2 = 0.0;
}
