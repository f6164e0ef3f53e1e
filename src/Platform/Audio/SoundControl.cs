namespace Pellix.Platform.Audio;

/// <summary>
/// The player's sound settings as the game's screens and keys change them: a scene service. Every change goes
/// through <see cref="Set"/>, which keeps the values in range and tells <see cref="Changed"/>; the host listens to
/// apply the change to the mix, keep it for the next run and show it. A setting that stays as it was raises nothing.
/// </summary>
public sealed class SoundControl(SoundSettings initial)
{
    public SoundSettings Settings { get; private set; } = (initial ?? throw new ArgumentNullException(nameof(initial))).Clamped();

    /// <summary>Raised after a change, with the settings before and after it.</summary>
    public event Action<SoundSettings, SoundSettings>? Changed;

    public void Set(SoundSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var next = settings.Clamped();
        var before = Settings;
        if (next == before) return;
        Settings = next;
        Changed?.Invoke(before, next);
    }

    public void SetEffectsVolume(float volume) => Set(Settings with { EffectsVolume = volume });

    public void SetEffectsMuted(bool muted) => Set(Settings with { EffectsMuted = muted });

    public void SetMusicVolume(float volume) => Set(Settings with { MusicVolume = volume });

    public void SetMusicMuted(bool muted) => Set(Settings with { MusicMuted = muted });
}
