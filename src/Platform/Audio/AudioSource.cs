namespace Pellix.Platform.Audio;

/// <summary>
/// Plays sounds for its object through the scene's <see cref="IAudioBackend"/> (a silent one when the host gave none).
/// The source has one sound of its own, which <see cref="Play()"/> restarts, ending what it played before (the mix
/// fades it out in a few milliseconds);
/// one-shots overlap it and each other. Switching the source off stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The rate at which <see cref="PlayDelayed"/> counts its delay, whatever the clip's or the device's rate.</summary>
    public const int ReferenceSampleRate = 44100;

    public const float MinimumPitch = 0.05f;

    public const float MaximumPitch = 4f;

    private const int OneShotSlots = 8;

    [Authored]
    private AudioClip? clip;

    [Authored]
    private float volume = 1f;

    [Authored]
    private float pitch = 1f;

    [Authored]
    private bool loop;

    [Authored]
    private bool playOnAwake;

    private readonly int[] oneShotVoices = new int[OneShotSlots];
    private readonly double[] oneShotEnds = new double[OneShotSlots];
    private int nextOneShot;
    private IAudioBackend? backend;
    private int voice;
    private double voiceEnd;

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0) Backend.SetVoice(voice, volume, pitch);
        }
    }

    /// <summary>Playback speed, clamped to [<see cref="MinimumPitch"/>, <see cref="MaximumPitch"/>]; it also changes the length of a sound.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = Math.Clamp(value, MinimumPitch, MaximumPitch);
            if (voice != 0) Backend.SetVoice(voice, volume, pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>The source's own sound is playing or waiting for its delay (one-shots do not count).</summary>
    public bool IsPlaying => voice != 0 && (loop || Scene.Time.PreciseTime < voiceEnd);

    /// <summary>Plays the clip now, restarting it if it plays.</summary>
    public void Play() => Start(0.0, 1f);

    /// <summary>Plays the clip now at the source's volume times <paramref name="volumeScale"/> (0 to 1), restarting it if it plays: a hit as loud as it was hard.</summary>
    public void Play(float volumeScale) => Start(0.0, volumeScale);

    /// <summary>Plays the clip after <paramref name="delaySamples"/> samples counted at <see cref="ReferenceSampleRate"/>.</summary>
    public void PlayDelayed(int delaySamples) => Start(Math.Max(0, delaySamples) / (double)ReferenceSampleRate, 1f);

    /// <summary>Plays <paramref name="oneShot"/> once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!IsActiveAndEnabled) return;
        var request = new AudioRequest(oneShot, volume * Math.Clamp(volumeScale, 0f, 1f), pitch, 0.0, Loop: false, OneShot: true, SceneObject.Name);
        var slot = nextOneShot;
        nextOneShot = (nextOneShot + 1) % OneShotSlots;
        oneShotVoices[slot] = Backend.Play(request);
        oneShotEnds[slot] = Scene.Time.PreciseTime + (oneShot.Length / pitch);
    }

    /// <summary>Stops the source's own sound and its one-shots that still play.</summary>
    public void Stop()
    {
        if (voice != 0 && (loop || Scene.Time.PreciseTime < voiceEnd)) Backend.Stop(voice);
        voice = 0;
        var now = Scene.Time.PreciseTime;
        for (var i = 0; i < OneShotSlots; i++)
        {
            if (oneShotVoices[i] != 0 && now < oneShotEnds[i]) Backend.Stop(oneShotVoices[i]);
            oneShotVoices[i] = 0;
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    private IAudioBackend Backend => backend ??= Scene.Services.GetOrAdd<IAudioBackend>(static () => new NullAudioBackend());

    private void Start(double delaySeconds, float volumeScale)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        if (IsPlaying) Backend.Stop(voice);
        var scaled = volume * (float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f);
        voice = Backend.Play(new AudioRequest(clip, scaled, pitch, delaySeconds, loop, OneShot: false, SceneObject.Name));
        voiceEnd = Scene.Time.PreciseTime + delaySeconds + (clip.Length / pitch);
    }
}
