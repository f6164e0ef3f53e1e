namespace Pellix.Platform.Audio;

/// <summary>
/// The game's music: sections of the same length in bars, which the mix bus plays one after another in an order of
/// its own (never the same section twice in a row), each starting when the one before reaches its end in bars, while
/// that one's last notes ring out.
/// </summary>
public sealed class MusicTrack
{
    public MusicTrack(IReadOnlyList<AudioClip> sections, double sectionSeconds)
    {
        ArgumentNullException.ThrowIfNull(sections);
        if (sections.Count == 0) throw new ArgumentException("a music track needs at least one section", nameof(sections));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sectionSeconds);
        foreach (var section in sections)
        {
            if (section.Category != SoundCategory.Music) throw new ArgumentException($"the section '{section.Name}' is not music", nameof(sections));
            if (section.Length < sectionSeconds) throw new ArgumentException($"the section '{section.Name}' is shorter than {sectionSeconds} s", nameof(sections));
        }

        Sections = sections;
        SectionSeconds = sectionSeconds;
    }

    public IReadOnlyList<AudioClip> Sections { get; }

    /// <summary>Seconds from the start of one section to the start of the next; each clip rings on past it.</summary>
    public double SectionSeconds { get; }
}
