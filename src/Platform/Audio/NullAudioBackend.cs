namespace Pellix.Platform.Audio;

/// <summary>A back-end that plays nothing: for runs without an audio device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int lastVoice;

    public int Play(in AudioRequest request) => ++lastVoice == 0 ? ++lastVoice : lastVoice;

    public void Stop(int voice) { }

    public void SetVoice(int voice, float volume, float pitch) { }
}
