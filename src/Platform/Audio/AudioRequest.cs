namespace Pellix.Platform.Audio;

/// <summary>What an audio source asks its back-end to play.</summary>
/// <param name="Clip">The sound.</param>
/// <param name="Volume">Loudness from 0 to 1, the source's volume times any one-shot scale.</param>
/// <param name="Pitch">Playback speed: 1 as recorded, 2 an octave up and twice as fast.</param>
/// <param name="DelaySeconds">How long after the request the sound starts.</param>
/// <param name="Loop">Whether the sound starts over when it ends, until stopped.</param>
/// <param name="OneShot">An overlapping one-shot rather than the source's own sound.</param>
/// <param name="Source">Name of the source's object, for logs.</param>
public readonly record struct AudioRequest(AudioClip Clip, float Volume, float Pitch, double DelaySeconds, bool Loop, bool OneShot, string Source);
