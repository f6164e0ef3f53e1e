using System.Globalization;

namespace Pellix.Platform.Audio;

/// <summary>
/// What the player chose for the sound: the effects and the music each have a volume from 0 to 1 and a mute. The
/// mix follows the square of a volume, so that each step sounds like the same change.
/// </summary>
public sealed record SoundSettings(float EffectsVolume, bool EffectsMuted, float MusicVolume, bool MusicMuted)
{
    /// <summary>One step of a volume key.</summary>
    public const float Step = 0.1f;

    public static SoundSettings Default { get; } = new(1f, false, 1f, false);

    /// <summary>Both volumes within 0 to 1 (a value that is no number is the default's).</summary>
    public SoundSettings Clamped() => this with { EffectsVolume = Clamp(EffectsVolume), MusicVolume = Clamp(MusicVolume) };

    /// <summary>The effects a step louder; turning the volume unmutes them, so that the key never seems to do nothing.</summary>
    public SoundSettings EffectsLouder() => this with { EffectsVolume = Stepped(EffectsVolume, 1), EffectsMuted = false };

    public SoundSettings EffectsQuieter() => this with { EffectsVolume = Stepped(EffectsVolume, -1), EffectsMuted = false };

    public SoundSettings MusicLouder() => this with { MusicVolume = Stepped(MusicVolume, 1), MusicMuted = false };

    public SoundSettings MusicQuieter() => this with { MusicVolume = Stepped(MusicVolume, -1), MusicMuted = false };

    /// <summary>The gain the mix gives the effects: the square of the volume, 0 when muted.</summary>
    public float EffectsGain => EffectsMuted ? 0f : EffectsVolume * EffectsVolume;

    public float MusicGain => MusicMuted ? 0f : MusicVolume * MusicVolume;

    /// <summary>The effects' state in a few words, as the on-screen note and the log say it.</summary>
    public string EffectsText => Describe(EffectsVolume, EffectsMuted);

    public string MusicText => Describe(MusicVolume, MusicMuted);

    public override string ToString() => $"effects {EffectsText}, music {MusicText}";

    private static string Describe(float volume, bool muted) =>
        muted ? "muted" : string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(volume * 100f):0} %");

    private static float Clamp(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;

    private static float Stepped(float volume, int steps) => Math.Clamp(MathF.Round((Clamp(volume) + (steps * Step)) * 10f) / 10f, 0f, 1f);
}
