namespace Pellix.Platform.Audio;

/// <summary>
/// The game's sounds, synthesised at start-up so that every host has them without sound files:
/// the same samples on every run and platform.
/// </summary>
public sealed class SoundBank
{
    private readonly int rate;
    private readonly SceneRandom noise = new(0x5EED);

    public SoundBank(int frequency = AudioSource.ReferenceSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 8000);
        rate = frequency;
        Hit = Make("hit", 0.09f, HitSample);
        RingInflate = Make("ring-inflate", 0.5f, InflateSample);
        RingPop = Make("ring-pop", 0.22f, RingPopSample);
        CoinJingle = Make("coin-jingle", 0.3f, JingleSample);
        CoinCollect = Make("coin-collect", 0.18f, CollectSample);
        Fall = Make("fall", 0.6f, FallSample);
        StageComplete = Make("stage-complete", 0.85f, ChimeSample);
        ButtonClick = Make("button-click", 0.04f, ClickSample);
        All = [Hit, RingInflate, RingPop, CoinJingle, CoinCollect, Fall, StageComplete, ButtonClick];
    }

    /// <summary>A short round pop: the ball hits something.</summary>
    public AudioClip Hit { get; }

    /// <summary>A rising swell while a ring inflates.</summary>
    public AudioClip RingInflate { get; }

    /// <summary>A bright burst when a ring pops.</summary>
    public AudioClip RingPop { get; }

    /// <summary>Two bell notes, played in quick trains while coins are counted.</summary>
    public AudioClip CoinJingle { get; }

    /// <summary>One high ping when a coin is collected.</summary>
    public AudioClip CoinCollect { get; }

    /// <summary>A falling whistle when the ball drops out of the room.</summary>
    public AudioClip Fall { get; }

    /// <summary>A rising arpeggio when a stage is complete.</summary>
    public AudioClip StageComplete { get; }

    public AudioClip ButtonClick { get; }

    public IReadOnlyList<AudioClip> All { get; }

    public AudioClip? Find(string name)
    {
        foreach (var clip in All)
        {
            if (clip.Name == name) return clip;
        }

        return null;
    }

    private AudioClip Make(string name, float seconds, Func<float, float> sample)
    {
        var samples = new float[(int)(seconds * rate)];
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // A 2 ms fade at both ends keeps the speaker from clicking.
            var edge = MathF.Min(1f, MathF.Min(t, seconds - t) / 0.002f);
            samples[i] = sample(t) * edge;
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }

        if (peak > 0f)
        {
            var gain = 0.8f / peak;
            for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        }

        return new AudioClip(name, samples, rate);
    }

    private static float Sine(float frequency, float t) => MathF.Sin(2f * MathF.PI * frequency * t);

    /// <summary>A sine whose frequency glides exponentially from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/> seconds.</summary>
    private static float Glide(float from, float to, float length, float t)
    {
        var k = MathF.Log(to / from) / length;
        var phase = MathF.Abs(k) < 1e-6f ? from * t : from * (MathF.Exp(k * t) - 1f) / k;
        return MathF.Sin(2f * MathF.PI * phase);
    }

    private static float Bell(float frequency, float t, float decay) =>
        MathF.Exp(-t / decay) * (Sine(frequency, t) + (0.4f * Sine(frequency * 2.76f, t)) + (0.2f * Sine(frequency * 5.4f, t)));

    private float Noise() => (noise.Value * 2f) - 1f;

    private float HitSample(float t) => (Glide(900f, 260f, 0.09f, t) * MathF.Exp(-t / 0.025f)) + (0.3f * Noise() * MathF.Exp(-t / 0.004f));

    private static float InflateSample(float t)
    {
        var swell = MathF.Min(1f, t / 0.4f);
        return swell * Glide(180f, 720f, 0.5f, t) * (0.8f + (0.2f * Sine(14f, t)));
    }

    private float RingPopSample(float t) =>
        (Noise() * MathF.Exp(-t / 0.03f)) + (0.7f * Glide(1400f, 700f, 0.22f, t) * MathF.Exp(-t / 0.06f));

    private static float JingleSample(float t)
    {
        var second = t - 0.06f;
        return Bell(1318.5f, t, 0.09f) + (second > 0f ? Bell(1975.5f, second, 0.1f) : 0f);
    }

    private static float CollectSample(float t) => Bell(2093f, t, 0.06f);

    private static float FallSample(float t)
    {
        var phase = Glide(620f, 110f, 0.6f, t);
        var triangle = (2f / MathF.PI) * MathF.Asin(phase);
        return triangle * MathF.Exp(-t / 0.35f);
    }

    private static float ChimeSample(float t)
    {
        ReadOnlySpan<float> notes = [1046.5f, 1318.5f, 1568f, 2093f];
        var sum = 0f;
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.09f;
            if (t >= start) sum += Bell(notes[i], t - start, 0.22f);
        }

        return sum;
    }

    private float ClickSample(float t) => (Sine(2000f, t) + (0.5f * Noise())) * MathF.Exp(-t / 0.006f);
}
