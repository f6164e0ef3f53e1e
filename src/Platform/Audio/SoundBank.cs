namespace Pellix.Platform.Audio;

/// <summary>
/// The game's sounds, synthesised at start-up at the mix bus's rate so that every host has them without sound files
/// and nothing is resampled: the same samples on every run and platform. Each clip ends in silence (bells ring down
/// to about −60 dB), noise is low-passed, and the sounds that repeat have two or three takes. The samples use the
/// full range; the mix bus gives each its loudness from its category.
/// </summary>
public sealed class SoundBank
{
    /// <summary>How long the ring's inflate lasts: the ring's destroy animation, which the sound fades out with.</summary>
    public const float InflateSeconds = 0.4f;

    private const float SamplePeak = 0.8f;

    /// <summary>
    /// How hard the knock and the pop are driven into a soft clip: their first milliseconds (a click of noise) are
    /// far above their body, and rounding them off lets the mix play them louder for the same peak.
    /// </summary>
    private const float HitDrive = 2f;

    private const float PopDrive = 4f;

    private readonly int rate;
    private readonly bool silent;

    /// <param name="frequency">Samples per second.</param>
    /// <param name="silent">
    /// Every clip at its length with no sound in it, for a run that plays to no device (headless): synthesising the
    /// bank takes about a tenth of a second, which a whole headless game otherwise spends a good part of its time on.
    /// </param>
    public SoundBank(int frequency = MixBus.SampleRate, bool silent = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 8000);
        rate = frequency;
        this.silent = silent;
        Hit = Takes(
            Make("hit", 0.13f, SoundCategory.Hit, 11, (t, n) => HitSample(t, n, 900f, 260f), HitDrive),
            Make("hit-2", 0.13f, SoundCategory.Hit, 12, (t, n) => HitSample(t, n, 850f, 245f), HitDrive),
            Make("hit-3", 0.13f, SoundCategory.Hit, 13, (t, n) => HitSample(t, n, 960f, 280f), HitDrive));
        RingInflate = Takes(
            Make("ring-inflate", InflateSeconds, SoundCategory.RingInflate, 21, static (t, _) => InflateSample(t, 180f, 520f)),
            Make("ring-inflate-2", InflateSeconds, SoundCategory.RingInflate, 22, static (t, _) => InflateSample(t, 196f, 587f)),
            Make("ring-inflate-3", InflateSeconds, SoundCategory.RingInflate, 23, static (t, _) => InflateSample(t, 165f, 494f)));
        RingPop = Takes(
            Make("ring-pop", 0.3f, SoundCategory.RingPop, 31, (t, n) => RingPopSample(t, n, 320f, 1400f), PopDrive),
            Make("ring-pop-2", 0.3f, SoundCategory.RingPop, 32, (t, n) => RingPopSample(t, n, 300f, 1568f), PopDrive),
            Make("ring-pop-3", 0.3f, SoundCategory.RingPop, 33, (t, n) => RingPopSample(t, n, 345f, 1318.5f), PopDrive));
        CoinJingle = Takes(
            Make("coin-jingle", 0.56f, SoundCategory.Coin, 41, static (t, _) => JingleSample(t, 1318.5f, 1975.5f)),
            Make("coin-jingle-2", 0.56f, SoundCategory.Coin, 42, static (t, _) => JingleSample(t, 1318.5f, 1661.2f)));
        CoinCollect = Takes(
            Make("coin-collect", 0.42f, SoundCategory.Coin, 51, static (t, _) => Bell(2093f, t, 0.06f, 2.76f)),
            Make("coin-collect-2", 0.42f, SoundCategory.Coin, 52, static (t, _) => Bell(2093f, t, 0.06f, 3.01f)));
        Fall = Make("fall", 0.8f, SoundCategory.Fall, 61, static (t, _) => FallSample(t));
        float[] rising = [1046.5f, 1318.5f, 1568f, 2093f], turning = [1046.5f, 1568f, 1318.5f, 2093f], high = [1318.5f, 1568f, 1760f, 2093f];
        StageComplete = Takes(
            Make("stage-complete", 1.8f, SoundCategory.StageComplete, 71, (t, _) => ChimeSample(t, rising)),
            Make("stage-complete-2", 1.8f, SoundCategory.StageComplete, 72, (t, _) => ChimeSample(t, turning)),
            Make("stage-complete-3", 1.8f, SoundCategory.StageComplete, 73, (t, _) => ChimeSample(t, high)));
        ButtonClick = Make("button-click", 0.05f, SoundCategory.Ui, 81, ClickSample);
        All = [Hit, RingInflate, RingPop, CoinJingle, CoinCollect, Fall, StageComplete, ButtonClick];
    }

    /// <summary>A short round knock: the ball hits something.</summary>
    public AudioClip Hit { get; }

    /// <summary>A rising swell while a ring inflates: loudest early, silent when the ring pops.</summary>
    public AudioClip RingInflate { get; }

    /// <summary>A pop when a ring bursts: a low thump, a snap and a little sparkle.</summary>
    public AudioClip RingPop { get; }

    /// <summary>Two bell notes, played in quick trains while coins are counted.</summary>
    public AudioClip CoinJingle { get; }

    /// <summary>One high ping when a coin is collected.</summary>
    public AudioClip CoinCollect { get; }

    /// <summary>A falling whistle when the ball drops out of the room.</summary>
    public AudioClip Fall { get; }

    /// <summary>A rising arpeggio over a low chord when a stage is complete.</summary>
    public AudioClip StageComplete { get; }

    public AudioClip ButtonClick { get; }

    /// <summary>The clips the game asks for by name; their other takes are in each clip's variants.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>Every clip and every take, as the mix bus may play them.</summary>
    public IEnumerable<AudioClip> Everything()
    {
        foreach (var clip in All)
        {
            foreach (var take in clip.Variants) yield return take;
        }
    }

    public AudioClip? Find(string name)
    {
        foreach (var clip in All)
        {
            if (clip.Name == name) return clip;
        }

        return null;
    }

    private static AudioClip Takes(AudioClip first, params AudioClip[] others)
    {
        first.SetVariants(others);
        return first;
    }

    /// <summary>
    /// Samples <paramref name="sample"/> (time in seconds, a noise source) over <paramref name="seconds"/>. A 0.5 ms
    /// rise and a 3 ms fall keep the speaker from clicking; the sounds themselves have already died away by then.
    /// A <paramref name="drive"/> above 0 rounds the loudest moments off (tanh), leaving the quiet ones as they were.
    /// </summary>
    private AudioClip Make(string name, float seconds, SoundCategory category, int seed, Func<float, Noise, float> sample, float drive = 0f)
    {
        var samples = new float[(int)(seconds * rate)];
        if (silent) return new AudioClip(name, samples, rate, category);
        var noise = new Noise(seed, rate);
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var edge = MathF.Min(1f, MathF.Min(t / 0.0005f, (seconds - t) / 0.003f));
            samples[i] = sample(t, noise) * edge;
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }

        if (peak > 0f && drive > 0f)
        {
            for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(drive * samples[i] / peak);
            peak = MathF.Tanh(drive);
        }

        if (peak > 0f)
        {
            var gain = SamplePeak / peak;
            for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        }

        return new AudioClip(name, samples, rate, category);
    }

    private static float Sine(float frequency, float t) => MathF.Sin(2f * MathF.PI * frequency * t);

    /// <summary>A sine whose frequency glides exponentially from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/> seconds.</summary>
    private static float Glide(float from, float to, float length, float t)
    {
        var k = MathF.Log(to / from) / length;
        var phase = MathF.Abs(k) < 1e-6f ? from * t : from * (MathF.Exp(k * t) - 1f) / k;
        return MathF.Sin(2f * MathF.PI * phase);
    }

    /// <summary>A struck bell: the upper partials die faster than the note, as on a real one.</summary>
    private static float Bell(float frequency, float t, float decay, float partial = 2.76f) =>
        (MathF.Exp(-t / decay) * Sine(frequency, t))
        + (0.35f * MathF.Exp(-2f * t / decay) * Sine(frequency * partial, t))
        + (0.15f * MathF.Exp(-3f * t / decay) * Sine(frequency * 5.4f, t));

    /// <summary>A smooth fall from 1 to 0 over the last <paramref name="length"/> seconds before <paramref name="end"/>.</summary>
    private static float Tail(float t, float end, float length)
    {
        var x = Math.Clamp((end - t) / length, 0f, 1f);
        return x * x * (3f - (2f * x));
    }

    private static float HitSample(float t, Noise noise, float from, float to) =>
        (Glide(from, to, 0.09f, t) * MathF.Exp(-t / 0.016f)) + (0.25f * noise.LowPassed(3000f) * MathF.Exp(-t / 0.003f));

    private static float InflateSample(float t, float from, float to)
    {
        // Peaks after 60 ms and dies away by the time the ring pops, so the pop never cuts it at full level.
        const float peakAt = 0.06f;
        var rise = MathF.Min(1f, t / peakAt);
        var envelope = rise * rise * (t < peakAt ? 1f : MathF.Exp(-(t - peakAt) / 0.08f)) * Tail(t, InflateSeconds, 0.12f);
        var tone = Glide(from, to, InflateSeconds, t);
        var second = Glide(2f * from, 2f * to, InflateSeconds, t);
        return envelope * ((0.8f * tone) + (0.25f * second)) * (0.8f + (0.2f * Sine(14f, t)));
    }

    private static float RingPopSample(float t, Noise noise, float thumpFrom, float sparkleFrom)
    {
        var thump = Glide(thumpFrom, 90f, 0.05f, t) * MathF.Exp(-t / 0.03f);
        var snap = noise.BandPassed(700f, 5000f) * MathF.Exp(-t / 0.006f);
        var sparkleTime = t - 0.012f;
        var sparkle = sparkleTime > 0f ? Glide(sparkleFrom, sparkleFrom * 0.64f, 0.1f, sparkleTime) * MathF.Exp(-sparkleTime / 0.035f) : 0f;
        return thump + (1.4f * snap) + (0.25f * sparkle);
    }

    private static float JingleSample(float t, float first, float second)
    {
        var later = t - 0.06f;
        return Bell(first, t, 0.07f) + (later > 0f ? Bell(second, later, 0.07f) : 0f);
    }

    private static float FallSample(float t)
    {
        var phase = Glide(620f, 110f, 0.6f, t);
        var triangle = (2f / MathF.PI) * MathF.Asin(phase);
        return triangle * MathF.Exp(-t / 0.3f) * Tail(t, 0.8f, 0.25f);
    }

    /// <summary>A rising arpeggio of <paramref name="notes"/> (each take its own order, all in C major) over a low C chord.</summary>
    private static float ChimeSample(float t, float[] notes)
    {
        var sum = 0f;
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.09f;
            if (t < start) continue;
            var local = t - start;

            // Each note has its octave below, which gives the chime its body under 1 kHz.
            sum += Bell(notes[i], local, 0.2f) + (0.6f * MathF.Exp(-local / 0.2f) * Sine(notes[i] * 0.5f, local));
        }

        // A soft low chord under the last notes.
        var chord = t - 0.18f;
        if (chord > 0f)
        {
            var swell = MathF.Min(1f, chord / 0.04f) * MathF.Exp(-chord / 0.22f);
            sum += 0.5f * swell * (Sine(261.63f, chord) + (0.7f * Sine(392f, chord)));
        }

        return sum * Tail(t, 1.8f, 0.1f);
    }

    private static float ClickSample(float t, Noise noise) =>
        (Sine(1600f, t) * MathF.Exp(-t / 0.005f)) + (0.4f * noise.LowPassed(3000f) * MathF.Exp(-t / 0.002f));

    /// <summary>Seeded white noise with the filters the clips need; one per clip, read once per sample.</summary>
    private sealed class Noise(int seed, int rate)
    {
        private readonly SceneRandom random = new(seed);
        private float low1, low2, band1, band2, high1, high2;

        private float White() => (random.Value * 2f) - 1f;

        /// <summary>Noise through two one-pole low-passes at <paramref name="cutoff"/> Hz: the hiss above it falls away.</summary>
        public float LowPassed(float cutoff)
        {
            var a = Coefficient(cutoff);
            low1 += a * (White() - low1);
            low2 += a * (low1 - low2);
            return low2 * 2f;
        }

        /// <summary>Noise between <paramref name="low"/> and <paramref name="high"/> Hz.</summary>
        public float BandPassed(float low, float high)
        {
            var a = Coefficient(high);
            band1 += a * (White() - band1);
            band2 += a * (band1 - band2);
            var b = Coefficient(low);
            high1 += b * (band2 - high1);
            high2 += b * (high1 - high2);
            return (band2 - high2) * 2f;
        }

        private float Coefficient(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);
    }
}
