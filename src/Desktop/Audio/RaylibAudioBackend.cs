using System.Runtime.InteropServices;
using Pellix.Platform.Audio;
using Raylib_cs;

namespace Pellix.Desktop.Audio;

/// <summary>
/// Plays audio sources' requests on raylib's audio device. Each clip becomes one sound with a few aliases that
/// share its samples, so that it can overlap itself; a voice is one alias playing (or waiting for its delay).
/// The host calls <see cref="Update"/> every frame with its real clock, which starts delayed voices and loops.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>How many times one clip can sound at once; a further one cuts off its oldest.</summary>
    private const int AliasesPerClip = 6;

    private const int MaxVoices = 48;

    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Voice[] voices = new Voice[MaxVoices];
    private int lastVoiceId;
    private double now;

    public int Play(in AudioRequest request)
    {
        var sounds = SoundsOf(request.Clip);
        var alias = sounds.FreeAlias(voices);
        var slot = FreeSlot();
        StopSlot(slot);
        StopAlias(sounds, alias);
        var id = ++lastVoiceId;
        voices[slot] = new Voice
        {
            Id = id,
            Sounds = sounds,
            Alias = alias,
            StartAt = now + request.DelaySeconds,
            Started = false,
            Loop = request.Loop,
            Volume = request.Volume,
            Pitch = request.Pitch,
            Order = id,
        };
        if (request.DelaySeconds <= 0) Start(ref voices[slot]);
        return id;
    }

    public void Stop(int voice)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id == voice) StopSlot(i);
        }
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Id != voice) continue;
            v.Volume = volume;
            v.Pitch = pitch;
            if (!v.Started) continue;
            var sound = v.Sounds!.Aliases[v.Alias];
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
        }
    }

    /// <summary>Starts voices whose delay has passed, restarts loops and frees voices that ended.</summary>
    public void Update(double time)
    {
        now = time;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Id == 0) continue;
            if (!v.Started)
            {
                if (now >= v.StartAt) Start(ref v);
                continue;
            }

            if (Raylib.IsSoundPlaying(v.Sounds!.Aliases[v.Alias])) continue;
            if (v.Loop) Start(ref v);
            else v = default;
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < voices.Length; i++) StopSlot(i);
        foreach (var sounds in clips.Values)
        {
            for (var i = 1; i < sounds.Aliases.Length; i++) Raylib.UnloadSoundAlias(sounds.Aliases[i]);
            Raylib.UnloadSound(sounds.Aliases[0]);
        }

        clips.Clear();
    }

    private static void Start(ref Voice v)
    {
        var sound = v.Sounds!.Aliases[v.Alias];
        Raylib.SetSoundVolume(sound, v.Volume);
        Raylib.SetSoundPitch(sound, v.Pitch);
        Raylib.PlaySound(sound);
        v.Started = true;
    }

    private int FreeSlot()
    {
        var oldest = 0;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id == 0) return i;
            if (voices[i].Order < voices[oldest].Order) oldest = i;
        }

        return oldest;
    }

    private void StopSlot(int slot)
    {
        ref var v = ref voices[slot];
        if (v.Id == 0) return;
        if (v.Started) Raylib.StopSound(v.Sounds!.Aliases[v.Alias]);
        v = default;
    }

    /// <summary>Ends the voice, if any, that holds <paramref name="alias"/> of <paramref name="sounds"/>.</summary>
    private void StopAlias(ClipSounds sounds, int alias)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id != 0 && voices[i].Sounds == sounds && voices[i].Alias == alias) StopSlot(i);
        }
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sounds)) return sounds;
        var samples = clip.Samples;
        var data = (short*)NativeMemory.Alloc((nuint)Math.Max(1, samples.Length), sizeof(short));
        try
        {
            for (var i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            var aliases = new Sound[AliasesPerClip];
            aliases[0] = sound;
            for (var i = 1; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
            sounds = new ClipSounds(aliases);
        }
        finally
        {
            NativeMemory.Free(data);
        }

        clips[clip] = sounds;
        return sounds;
    }

    private sealed class ClipSounds(Sound[] aliases)
    {
        public Sound[] Aliases { get; } = aliases;

        /// <summary>An alias no voice holds, else the one held by the oldest voice.</summary>
        public int FreeAlias(Voice[] voices)
        {
            var best = 0;
            var bestOrder = long.MaxValue;
            for (var a = 0; a < Aliases.Length; a++)
            {
                var order = long.MinValue;
                for (var i = 0; i < voices.Length; i++)
                {
                    if (voices[i].Id != 0 && voices[i].Sounds == this && voices[i].Alias == a) order = voices[i].Order;
                }

                if (order == long.MinValue) return a;
                if (order < bestOrder)
                {
                    bestOrder = order;
                    best = a;
                }
            }

            return best;
        }
    }

    private struct Voice
    {
        public int Id;
        public ClipSounds? Sounds;
        public int Alias;
        public double StartAt;
        public bool Started;
        public bool Loop;
        public float Volume;
        public float Pitch;
        public long Order;
    }
}
