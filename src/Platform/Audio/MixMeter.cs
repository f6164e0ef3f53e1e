namespace Pellix.Platform.Audio;

/// <summary>
/// What the mix bus measured since it started: the peak of the mix before and after the limiter, how long the
/// limiter worked, and the loudest momentary (400 ms) and short-term (3 s) loudness of the mix and of each
/// category after its gains. Written by the rendering side; read it when rendering is done or has paused.
/// </summary>
public sealed class MixMeter
{
    private const int MomentaryBlocks = 4;
    private const int ShortTermBlocks = 30;

    private readonly int rate;
    private readonly int blockLength;
    private readonly Channel total;
    private readonly Channel[] categories;

    internal MixMeter(int rate, int categoryCount, int channels)
    {
        Channels = channels;
        this.rate = rate;
        blockLength = rate / 10;
        total = new Channel(rate, channels);
        categories = new Channel[categoryCount];
        for (var i = 0; i < categoryCount; i++) categories[i] = new Channel(rate, channels);
    }

    /// <summary>The channels the mix leaves on, each the same; the loudness counts them all, as a listener's meter does.</summary>
    public int Channels { get; }

    public long Samples { get; private set; }

    public double Seconds => (double)Samples / rate;

    /// <summary>The loudest sample of the mix before the limiter, 0 to 1 and beyond.</summary>
    public float PeakBeforeLimiter { get; private set; }

    /// <summary>The loudest sample that left the bus: what the device was given and plays as it is.</summary>
    public float Peak { get; private set; }

    /// <summary>Samples that the limiter turned down.</summary>
    public long LimitedSamples { get; private set; }

    public double MaxMomentary => total.MaxMomentary;

    public double MaxShortTerm => total.MaxShortTerm;

    public double MaxMomentaryOf(SoundCategory category) => categories[(int)category].MaxMomentary;

    public double MaxShortTermOf(SoundCategory category) => categories[(int)category].MaxShortTerm;

    /// <summary>One line for a log: the figures in dBFS and LUFS.</summary>
    public string Summary()
    {
        var text = new System.Text.StringBuilder();
        text.Append(System.Globalization.CultureInfo.InvariantCulture, $"sound mix over {Seconds:0.0} s: peak {Loudness.Dbfs(Peak):0.00} dBFS leaving the game ({Loudness.Dbfs(PeakBeforeLimiter):0.00} dBFS before the limiter, which worked {1000.0 * LimitedSamples / rate:0} ms); loudest 3 s {MaxShortTerm:0.0} LUFS");
        foreach (var category in Enum.GetValues<SoundCategory>())
        {
            var c = categories[(int)category];
            if (c.MaxMomentary <= Loudness.Silence) continue;
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"; {category} {c.MaxShortTerm:0.0} LUFS (3 s), {c.MaxMomentary:0.0} (400 ms)");
        }

        return text.ToString();
    }

    internal void Add(ReadOnlySpan<float> output, float[][] categoryBuffers, float peakIn, float peakOut, int limited)
    {
        PeakBeforeLimiter = MathF.Max(PeakBeforeLimiter, peakIn);
        Peak = MathF.Max(Peak, peakOut);
        LimitedSamples += limited;
        for (var k = 0; k < output.Length; k++)
        {
            total.Add(output[k]);
            for (var c = 0; c < categories.Length; c++) categories[c].Add(categoryBuffers[c][k]);
            if (++Samples % blockLength != 0) continue;
            total.EndBlock(blockLength);
            for (var c = 0; c < categories.Length; c++) categories[c].EndBlock(blockLength);
        }
    }

    /// <summary>K-weighted energy in 100 ms blocks, with the loudest 4- and 30-block windows seen; before the first 3 s the window counts the time before as silence.</summary>
    private sealed class Channel(int rate, int channels)
    {
        private readonly KWeighting filter = new(rate);
        private readonly double[] blocks = new double[ShortTermBlocks];
        private double current;
        private int count;

        public double MaxMomentary { get; private set; } = Loudness.Silence;

        public double MaxShortTerm { get; private set; } = Loudness.Silence;

        public void Add(float sample)
        {
            var y = filter.Process(sample);
            current += y * y;
        }

        public void EndBlock(int length)
        {
            blocks[count % ShortTermBlocks] = current / length;
            count++;
            current = 0.0;
            // The same mix on every channel: a loudness meter sums the channels' energy.
            MaxMomentary = Math.Max(MaxMomentary, Loudness.FromMeanSquare(channels * Mean(MomentaryBlocks)));
            MaxShortTerm = Math.Max(MaxShortTerm, Loudness.FromMeanSquare(channels * Mean(ShortTermBlocks)));
        }

        private double Mean(int last)
        {
            var sum = 0.0;
            var n = Math.Min(last, count);
            for (var i = 1; i <= n; i++) sum += blocks[(count - i) % ShortTermBlocks];
            return sum / last;
        }
    }
}
