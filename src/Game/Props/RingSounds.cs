using Pellix.Platform;
using Pellix.Platform.Audio;

namespace Pellix.Props;

/// <summary>A ring's two sounds on one source: the pop cuts off an inflate that is still playing.</summary>
public sealed class RingSounds : Behaviour
{
    [Authored] private AudioSource audio = null!;
    // Optional: a stage built without the game's sounds pops silently.
    [Authored] private AudioClip? inflateSound;
    [Authored] private AudioClip? popingSound;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(AudioSource audio, AudioClip? inflateSound, AudioClip? popingSound)
    {
        this.audio = audio;
        this.inflateSound = inflateSound;
        this.popingSound = popingSound;
    }

    public void PlayInflate() => Play(inflateSound);

    public void PlayPop() => Play(popingSound);

    public void Stop() => audio.Stop();

    private void Play(AudioClip? clip)
    {
        audio.Clip = clip;
        audio.Play();
    }
}
