namespace Pellix.Platform.Audio;

/// <summary>One call that reached a <see cref="RecordingAudioBackend"/>; clip and delay are empty for stops and changes.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, int Voice, string? Clip, float Volume, float Pitch, double DelaySeconds, string? Source);
