namespace Pellix.Platform.Audio;

/// <summary>
/// A back-end that plays nothing and remembers what it was asked, for tests and headless runs.
/// It keeps the latest <see cref="Capacity"/> calls, so that a long run does not grow without end.
/// </summary>
public sealed class RecordingAudioBackend(int capacity = 4096) : IAudioBackend
{
    private readonly Queue<AudioCall> calls = new();
    private int lastVoice;

    public int Capacity { get; } = Math.Max(1, capacity);

    /// <summary>The kept calls, oldest first.</summary>
    public IReadOnlyCollection<AudioCall> Calls => calls;

    /// <summary>Every call ever made, kept or not.</summary>
    public int TotalCalls { get; private set; }

    public int Play(in AudioRequest request)
    {
        var voice = ++lastVoice;
        Record(new AudioCall(request.OneShot ? AudioCallKind.OneShot : AudioCallKind.Play, voice, request.Clip.Name, request.Volume, request.Pitch, request.DelaySeconds, request.Source));
        return voice;
    }

    public void Stop(int voice) => Record(new AudioCall(AudioCallKind.Stop, voice, null, 0f, 0f, 0.0, null));

    public void SetVoice(int voice, float volume, float pitch) => Record(new AudioCall(AudioCallKind.SetVoice, voice, null, volume, pitch, 0.0, null));

    public void Clear() => calls.Clear();

    private void Record(AudioCall call)
    {
        TotalCalls++;
        if (calls.Count == Capacity) calls.Dequeue();
        calls.Enqueue(call);
    }
}
