namespace Pellix.Platform.Audio;

/// <summary>
/// Where audio sources send their sounds: the desktop's audio device, or a back-end that only records.
/// Registered by the host in the scene's services; called on the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts (or schedules) a sound and returns a voice number for later calls; never 0.</summary>
    int Play(in AudioRequest request);

    /// <summary>Stops a voice, playing or still waiting for its delay. Unknown or finished voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>Changes the volume and pitch of a voice that plays or waits.</summary>
    void SetVoice(int voice, float volume, float pitch);
}
