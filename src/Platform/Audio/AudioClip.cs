namespace Pellix.Platform.Audio;

/// <summary>
/// A mono sound as samples in [-1, 1] at <see cref="Frequency"/> samples per second, with what the mix bus needs
/// to place it: its category and its measured loudness. A clip may have takes of the same sound, which the bus
/// alternates between so that a repeated sound is not the same recording every time.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;
    private AudioClip[] variants;

    public AudioClip(string name, float[] samples, int frequency = AudioSource.ReferenceSampleRate, SoundCategory category = SoundCategory.Ui)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        Name = name;
        this.samples = samples;
        Frequency = frequency;
        Category = category;
        Loudness = Audio.Loudness.LoudestWindow(samples, frequency, Audio.Loudness.ClipWindowSeconds);
        variants = [this];
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    public SoundCategory Category { get; }

    /// <summary>Loudness of the clip's loudest 100 ms, in LUFS; <see cref="Audio.Loudness.Silence"/> for a silent clip.</summary>
    public double Loudness { get; }

    public int SampleCount => samples.Length;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)samples.Length / Frequency;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The takes of this sound, this clip first; just this clip unless <see cref="SetVariants"/> gave more.</summary>
    public IReadOnlyList<AudioClip> Variants => variants;

    /// <summary>Gives the clip other takes of the same sound; they must be of the same category.</summary>
    public void SetVariants(params AudioClip[] others)
    {
        ArgumentNullException.ThrowIfNull(others);
        var all = new AudioClip[others.Length + 1];
        all[0] = this;
        for (var i = 0; i < others.Length; i++)
        {
            if (others[i].Category != Category) throw new ArgumentException($"the take '{others[i].Name}' of '{Name}' is of another category", nameof(others));
            all[i + 1] = others[i];
        }

        variants = all;
    }

    public override string ToString() => Name;
}
