namespace Pellix.Platform.Audio;

/// <summary>A mono sound as samples in [-1, 1] at <see cref="Frequency"/> samples per second.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int frequency = AudioSource.ReferenceSampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        Name = name;
        this.samples = samples;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    public int SampleCount => samples.Length;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)samples.Length / Frequency;

    public ReadOnlySpan<float> Samples => samples;

    public override string ToString() => Name;
}
