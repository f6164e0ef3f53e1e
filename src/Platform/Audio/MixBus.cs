namespace Pellix.Platform.Audio;

/// <summary>
/// The game's mix: every sound plays through here into one mono stream at <see cref="Rate"/> (the device's rate, so
/// that nothing after the bus resamples or scales it). Each clip is brought to its category's loudness
/// (<see cref="TargetLoudness"/>), the effects and the music get the player's volumes (<see cref="Settings"/>) and
/// the sum a look-ahead limiter, so that no combination of sounds goes over <see cref="Ceiling"/>. Stops, restarts
/// and stolen voices fade out over a few milliseconds instead of cutting the wave.
/// <para>
/// Two sides: the game's thread calls <see cref="Play"/>, <see cref="Stop"/>, <see cref="SetVoice"/> and
/// <see cref="Update"/> once a frame; whoever feeds the device (the audio thread, or a test or tool on the same
/// thread) calls <see cref="Render(Span{float})"/>. The sides meet only in a fixed queue of commands, so neither waits for the
/// other and neither allocates once every clip has been seen (<see cref="Prepare"/>).
/// </para>
/// Random choices (which take of a clip, a coin's small pitch change) come from the bus's own seeded source, so
/// they never touch the game's random numbers and the same calls give the same sound.
/// </summary>
public sealed class MixBus : IAudioBackend
{
    /// <summary>The rate the game's sounds are made at, and the bus's unless the device asks for another.</summary>
    public const int SampleRate = 48000;

    /// <summary>Voices that can sound at once, counting those that fade out.</summary>
    public const int MaxVoices = 48;

    /// <summary>
    /// Where the limiter holds the samples of the mix: 2 dB under full scale, which keeps the peaks between samples
    /// (what a speaker's converter makes of them) under 1 dB.
    /// </summary>
    public const float Ceiling = 0.794f;

    /// <summary>Samples at <see cref="SampleRate"/> over which a stopped or stolen voice fades out (5 ms).</summary>
    public const int FadeSamples = SampleRate / 200;

    /// <summary>Look-ahead of the limiter at <see cref="SampleRate"/> (1 ms), which is also the delay it adds.</summary>
    public const int LimiterLookahead = SampleRate / 1000;

    /// <summary>Gain of the mix before the limiter: the room the categories' sums have before it needs to act.</summary>
    public const double MasterDb = 3.0;

    private const int StealAbove = 40;
    private const int BlockSize = 256;
    private const int CommandCapacity = 1024;
    private const int FrameEntries = 32;
    private const int Categories = 8;

    /// <summary>Plays of one coin sound closer than this make a train, which climbs in pitch.</summary>
    private const double TrainGap = 0.3;

    private const int TrainSteps = 8;

    private const float MusicFadeInSeconds = 3f;

    /// <summary>The effects' level (a peak held over 100 ms) above which the music steps back, and by how much.</summary>
    private const float DuckAbove = 0.05f;

    private const float DuckGain = 0.6f;

    /// <summary>How long after a ring's inflate ends (and its pop starts) a stage-complete chime waits.</summary>
    private const double PopRoom = 0.12;

    /// <summary>A quarter tone per coin in a train.</summary>
    private static readonly double TrainStep = Math.Pow(2.0, 1.0 / 24.0);

    private readonly Dictionary<AudioClip, ClipState> clipStates = new(ReferenceEqualityComparer.Instance);
    private readonly SceneRandom random;
    private readonly FramePlay[] framePlays = new FramePlay[FrameEntries];
    private int framePlayCount;
    private int lastVoiceId;
    private double now;
    private double lastInflateEnd = double.NegativeInfinity;

    private readonly Command[] commands = new Command[CommandCapacity];
    private int commandHead;
    private int commandTail;
    private volatile SoundSettings settings = SoundSettings.Default;

    // The rendering side's own state.
    private readonly Voice[] voices = new Voice[MaxVoices];
    private long order;
    private readonly float[][] categoryBuffers = new float[Categories][];
    private readonly float[] mix = new float[BlockSize];
    private readonly int fadeSamples;
    private readonly int lookahead;
    private readonly float[] requiredGain;
    private readonly float[] heldGain;
    private readonly float[] delayed;
    private readonly float limiterRelease;
    private readonly float volumeSmoothing;
    private double heldSum;
    private int limiterIndex;
    private float limiterGain = 1f;
    // The music's side of the rendering: the track, the section playing and the one ringing out.
    private readonly SceneRandom musicRandom;
    private readonly MusicVoice[] musicVoices = new MusicVoice[2];
    private readonly float musicFadeStep;
    private readonly float duckAttack;
    private readonly float duckRelease;
    private readonly float levelRelease;
    private MusicTrack? music;
    private int musicSection = -1;
    // The sections of the round under way, in their order, and how many of them have played.
    private int[] musicRound = [];
    private int musicPlayed;
    private long musicUntilNext;
    private float musicFade;
    private float effectsLevel;
    private float duck = 1f;

    private volatile bool rendering;
    private float effectsGain = 1f;
    private float musicGain = 1f;

    /// <param name="seed">Seeds the bus's own choices (takes, small pitch changes); the game's seed in a seeded run.</param>
    /// <param name="rate">Samples per second of the mix: the device's rate.</param>
    /// <param name="channels">Channels the mix is written on (<see cref="Render(Span{float}, int)"/>), for its meter.</param>
    public MixBus(int seed = 0x50D, int rate = SampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rate, 8000);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        Rate = rate;
        random = new SceneRandom(seed);
        for (var i = 0; i < Categories; i++) categoryBuffers[i] = new float[BlockSize];
        fadeSamples = rate / 200;
        lookahead = rate / 1000;
        requiredGain = new float[lookahead];
        heldGain = new float[lookahead];
        delayed = new float[lookahead];
        Array.Fill(requiredGain, 1f);
        Array.Fill(heldGain, 1f);
        heldSum = lookahead;
        limiterRelease = 1f - MathF.Exp(-1f / (0.06f * rate));
        volumeSmoothing = 1f - MathF.Exp(-1f / (0.01f * rate));
        musicRandom = new SceneRandom(seed ^ 0x6D75);
        musicFadeStep = 1f / (MusicFadeInSeconds * rate);
        duckAttack = 1f - MathF.Exp(-1f / (0.03f * rate));
        duckRelease = 1f - MathF.Exp(-1f / (0.6f * rate));
        levelRelease = 1f - MathF.Exp(-1f / (0.1f * rate));
        Meter = new MixMeter(rate, Categories, channels);
    }

    /// <summary>Samples per second of the mix.</summary>
    public int Rate { get; }

    /// <summary>The loudness, in LUFS over a clip's loudest 100 ms, that a clip of <paramref name="category"/> is brought to, before the master gain.</summary>
    public static double TargetLoudness(SoundCategory category) => category switch
    {
        // The frequent hit sits under everything else; the payoffs are louder than what builds up to them.
        SoundCategory.Hit => -21.0,
        SoundCategory.Ui => -22.0,
        SoundCategory.Coin => -20.0,
        SoundCategory.RingInflate => -22.0,
        SoundCategory.RingPop => -15.0,
        SoundCategory.StageComplete => -15.0,
        SoundCategory.Fall => -17.0,
        SoundCategory.Music => -16.5,
        _ => -20.0,
    };

    /// <summary>The gain that brings <paramref name="clip"/> to its category's loudness after the master gain.</summary>
    public static float NormalisingGain(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Loudness <= Loudness.Silence) return 0f;
        return Loudness.GainOf(TargetLoudness(clip.Category) - clip.Loudness + MasterDb);
    }

    /// <summary>The player's volumes and mutes for the effects and the music; the mix follows a change smoothly.</summary>
    public SoundSettings Settings
    {
        get => settings;
        set
        {
            settings = (value ?? SoundSettings.Default).Clamped();

            // Before the first sound the mix starts at the chosen volumes instead of gliding to them.
            if (rendering) return;
            effectsGain = settings.EffectsGain;
            musicGain = settings.MusicGain;
        }
    }

    /// <summary>What the mix did so far; written by the rendering side.</summary>
    public MixMeter Meter { get; }

    /// <summary>Commands the queue had no room for (the rendering side stopped taking them); 0 in a healthy run.</summary>
    public int DroppedCommands { get; private set; }

    /// <summary>Readies the bus for these clips, so that their first play allocates nothing.</summary>
    public void Prepare(IEnumerable<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var clip in clips) StateOf(clip);
    }

    /// <summary>Ends the game's frame: plays of one clip in the next frame no longer merge with this one's. <paramref name="time"/> is the host's clock in seconds.</summary>
    public void Update(double time)
    {
        now = time;
        framePlayCount = 0;
    }

    public int Play(in AudioRequest request)
    {
        var primary = request.Clip;
        var delay = (int)Math.Round(Math.Max(0.0, request.DelaySeconds) * Rate);
        var gainScale = Math.Clamp(request.Volume, 0f, 1f);

        // The same clip asked for twice in one frame (two coins in one step) sounds once, a little louder.
        if (!request.Loop)
        {
            for (var i = 0; i < framePlayCount; i++)
            {
                ref var same = ref framePlays[i];
                if (!ReferenceEquals(same.Clip, primary) || Math.Abs(same.Delay - delay) > Rate / 1000) continue;
                same.Count++;
                same.Scale = MathF.Max(same.Scale, gainScale);
                Send(new Command(CommandKind.SetGain, same.Voice, null, same.Gain, same.Scale * MergeBoost(same.Count), 0.0, 0, false));
                return same.Voice;
            }
        }

        var state = StateOf(primary);
        var clip = PickVariant(primary, state);
        var pitch = (double)request.Pitch;
        if (primary.Category == SoundCategory.Coin)
        {
            state.Step = now - state.LastTime < TrainGap ? Math.Min(state.Step + 1, TrainSteps) : 0;
            state.LastTime = now;
            pitch *= Math.Pow(TrainStep, state.Step) * random.Range(0.99f, 1.01f);
        }
        else if (primary.Category is SoundCategory.Ui or SoundCategory.RingPop)
        {
            pitch *= random.Range(0.97f, 1.03f);
        }
        else if (primary.Category == SoundCategory.RingInflate)
        {
            pitch *= random.Range(0.98f, 1.02f);
            lastInflateEnd = now + (delay / (double)Rate) + (primary.Length / Math.Max(pitch, AudioSource.MinimumPitch));
        }
        else if (primary.Category == SoundCategory.StageComplete && now < lastInflateEnd + PopRoom)
        {
            // A stage that ends on a ring's pop: the chime comes after the pop instead of over it.
            delay = Math.Max(delay, (int)Math.Round((lastInflateEnd + PopRoom - now) * Rate));
        }

        var id = ++lastVoiceId;
        if (id <= 0) id = lastVoiceId = 1;
        var gain = NormalisingGain(clip);
        if (!request.Loop && framePlayCount < FrameEntries)
            framePlays[framePlayCount++] = new FramePlay { Clip = primary, Delay = delay, Voice = id, Count = 1, Gain = gain, Scale = gainScale };
        Send(new Command(CommandKind.Play, id, clip, gain, gainScale, pitch * clip.Frequency / Rate, delay, request.Loop));
        return id;
    }

    public void Stop(int voice)
    {
        // A stopped voice is no longer one to merge into: a restart in the same frame is a new sound.
        for (var i = 0; i < framePlayCount; i++)
        {
            if (framePlays[i].Voice != voice) continue;
            framePlays[i] = framePlays[--framePlayCount];
            break;
        }

        Send(new Command(CommandKind.Stop, voice, null, 0f, 0f, 0.0, 0, false));
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        for (var i = 0; i < framePlayCount; i++)
        {
            if (framePlays[i].Voice == voice) framePlays[i].Scale = Math.Clamp(volume, 0f, 1f);
        }

        // The clip's rate and the bus's are the rendering side's business: it keeps the ratio of the voice's clip.
        Send(new Command(CommandKind.SetVoice, voice, null, 0f, Math.Clamp(volume, 0f, 1f), pitch, 0, false));
    }

    /// <summary>
    /// Plays <paramref name="track"/> from now on, fading in, in place of any music before; its sections follow each
    /// other in an order the bus's seed chooses. The music has its own volume and mute and is ducked under the effects.
    /// </summary>
    public void PlayMusic(MusicTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        Send(new Command(CommandKind.Music, 0, null, 0f, 0f, 0.0, 0, false, track));
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples. Called by one thread at a time.</summary>
    public void Render(Span<float> output)
    {
        while (output.Length > 0)
        {
            var n = Math.Min(BlockSize, output.Length);
            TakeCommands();
            RenderBlock(output[..n]);
            output = output[n..];
        }
    }

    /// <summary>Mixes the next frames into <paramref name="interleaved"/>, the same mix on each of <paramref name="channels"/> channels.</summary>
    public void Render(Span<float> interleaved, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (channels == 1)
        {
            Render(interleaved);
            return;
        }

        Span<float> block = stackalloc float[BlockSize];
        while (interleaved.Length >= channels)
        {
            var n = Math.Min(BlockSize, interleaved.Length / channels);
            Render(block[..n]);
            for (var k = 0; k < n; k++)
            {
                for (var c = 0; c < channels; c++) interleaved[(k * channels) + c] = block[k];
            }

            interleaved = interleaved[(n * channels)..];
        }

        interleaved.Clear();
    }

    /// <summary>The gain of a clip asked for <paramref name="count"/> times in one frame: +2 dB for two, +3 dB at most.</summary>
    private static float MergeBoost(int count) => count <= 1 ? 1f : count == 2 ? 1.26f : 1.41f;

    private ClipState StateOf(AudioClip clip)
    {
        if (clipStates.TryGetValue(clip, out var state)) return state;
        state = new ClipState { LastTime = double.NegativeInfinity, LastVariant = -1 };
        clipStates[clip] = state;
        return state;
    }

    /// <summary>A take of the clip, never the one it played last time when it has others.</summary>
    private AudioClip PickVariant(AudioClip clip, ClipState state)
    {
        var count = clip.Variants.Count;
        if (count == 1) return clip;
        var pick = random.Range(0, state.LastVariant < 0 ? count : count - 1);
        if (state.LastVariant >= 0 && pick >= state.LastVariant) pick++;
        state.LastVariant = pick;
        return clip.Variants[pick];
    }

    private void Send(in Command command)
    {
        var head = commandHead;
        var next = (head + 1) % CommandCapacity;
        if (next == Volatile.Read(ref commandTail))
        {
            DroppedCommands++;
            return;
        }

        commands[head] = command;
        Volatile.Write(ref commandHead, next);
    }

    private void TakeCommands()
    {
        var tail = commandTail;
        var head = Volatile.Read(ref commandHead);
        while (tail != head)
        {
            Apply(in commands[tail]);
            commands[tail] = default;
            tail = (tail + 1) % CommandCapacity;
        }

        Volatile.Write(ref commandTail, tail);
    }

    private void Apply(in Command command)
    {
        switch (command.Kind)
        {
            case CommandKind.Play:
                StartVoice(command);
                break;
            case CommandKind.Stop:
                for (var i = 0; i < voices.Length; i++)
                {
                    if (voices[i].Id == command.Voice) Release(ref voices[i]);
                }

                break;
            case CommandKind.SetGain:
                for (var i = 0; i < voices.Length; i++)
                {
                    if (voices[i].Id == command.Voice) voices[i].TargetGain = voices[i].BaseGain * command.Scale;
                }

                break;
            case CommandKind.Music:
                music = command.Track;
                musicSection = -1;
                // Once a track, not per buffer.
                var sections = music?.Sections.Count ?? 0;
                if (musicRound.Length < sections) musicRound = new int[sections];
                musicPlayed = sections;
                musicUntilNext = 0;
                musicFade = 0f;
                break;
            case CommandKind.SetVoice:
                for (var i = 0; i < voices.Length; i++)
                {
                    ref var v = ref voices[i];
                    if (v.Id != command.Voice) continue;
                    v.TargetGain = v.BaseGain * command.Scale;
                    v.Step = Math.Clamp(command.Step, AudioSource.MinimumPitch, AudioSource.MaximumPitch) * v.Clip!.Frequency / Rate;
                }

                break;
        }
    }

    private void StartVoice(in Command command)
    {
        var active = 0;
        var oldest = -1;
        var free = -1;
        var quietest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Clip is null)
            {
                if (free < 0) free = i;
                continue;
            }

            if (v.Fade >= 0)
            {
                if (quietest < 0 || v.Fade < voices[quietest].Fade) quietest = i;
                continue;
            }

            active++;
            if (oldest < 0 || v.Order < voices[oldest].Order) oldest = i;
        }

        // Too many voices: the oldest fades out to make room, rather than being cut.
        if (active >= StealAbove && oldest >= 0)
        {
            Release(ref voices[oldest]);
            if (quietest < 0) quietest = oldest;
        }

        var slot = free >= 0 ? free : quietest >= 0 ? quietest : 0;
        var gain = command.Gain * command.Scale;
        voices[slot] = new Voice
        {
            Id = command.Voice,
            Clip = command.Clip,
            Position = 0.0,
            Step = command.Step,
            BaseGain = command.Gain,
            Gain = gain,
            TargetGain = gain,
            Delay = command.Delay,
            Loop = command.Loop,
            Fade = -1,
            Order = ++order,
            Category = (int)command.Clip!.Category,
        };
    }

    private void Release(ref Voice v)
    {
        if (v.Clip is null) return;
        if (v.Delay > 0) v = default;
        else if (v.Fade < 0) v.Fade = fadeSamples;
    }

    private void RenderBlock(Span<float> output)
    {
        rendering = true;
        var n = output.Length;
        for (var c = 0; c < Categories; c++) Array.Clear(categoryBuffers[c], 0, n);
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip is not null) MixVoice(ref voices[i], categoryBuffers[voices[i].Category], n);
        }

        var musicBuffer = categoryBuffers[(int)SoundCategory.Music];
        if (music is not null) RenderMusic(music, musicBuffer, n);

        // The player's volumes, followed smoothly, go into each category's own buffer, which the meter reads; the
        // music steps back while the effects sound.
        var chosen = settings;
        var effectsTarget = chosen.EffectsGain;
        var musicTarget = chosen.MusicGain;
        Array.Clear(mix, 0, n);
        for (var k = 0; k < n; k++)
        {
            effectsGain += (effectsTarget - effectsGain) * volumeSmoothing;
            musicGain += (musicTarget - musicGain) * volumeSmoothing;
            var effects = 0f;
            for (var c = 0; c < Categories; c++)
            {
                var buffer = categoryBuffers[c];
                if (ReferenceEquals(buffer, musicBuffer)) continue;
                buffer[k] *= effectsGain;
                effects += buffer[k];
            }

            var level = MathF.Abs(effects);
            effectsLevel = level > effectsLevel ? level : effectsLevel + ((level - effectsLevel) * levelRelease);
            var duckTarget = effectsLevel > DuckAbove ? DuckGain : 1f;
            duck += (duckTarget - duck) * (duckTarget < duck ? duckAttack : duckRelease);
            musicBuffer[k] *= musicGain * duck;
            mix[k] = effects + musicBuffer[k];
        }

        // The limiter: the gain it gives a sample is the smallest that any sample within a millisecond of it needs,
        // averaged over that millisecond, so that it bends the wave instead of clipping it.
        var peakIn = 0f;
        var peakOut = 0f;
        var limited = 0;
        for (var k = 0; k < n; k++)
        {
            var x = mix[k];
            if (!float.IsFinite(x)) x = 0f;
            var magnitude = MathF.Abs(x);
            peakIn = MathF.Max(peakIn, magnitude);
            var required = magnitude > Ceiling ? Ceiling / magnitude : 1f;

            var i = limiterIndex;
            var held = required;
            for (var j = 0; j < lookahead; j++) held = MathF.Min(held, requiredGain[j]);
            heldSum += held - heldGain[i];
            heldGain[i] = held;
            var smooth = (float)(heldSum / lookahead);
            limiterGain = smooth < limiterGain ? smooth : limiterGain + ((smooth - limiterGain) * limiterRelease);

            // The sample that entered a look-ahead ago leaves now, with the gain that every sample around it allows.
            var y = Math.Clamp(delayed[i] * MathF.Min(limiterGain, 1f), -1f, 1f);
            delayed[i] = x;
            requiredGain[i] = required;
            limiterIndex = (i + 1) % lookahead;
            if (limiterGain < 0.999f) limited++;
            output[k] = y;
            peakOut = MathF.Max(peakOut, MathF.Abs(y));
        }

        // The running sum drifts by rounding over a long run; rebuilding it once a block costs little.
        heldSum = 0.0;
        for (var j = 0; j < lookahead; j++) heldSum += heldGain[j];
        Meter.Add(output, categoryBuffers, peakIn, peakOut, limited);
    }

    /// <summary>
    /// The section to play next. Sections play in rounds, each section once a round in an order of the round's own,
    /// and a round never starts with the section the last one ended on: a section comes back only after most of the
    /// others, and no two in a row are the same.
    /// </summary>
    private int NextSection(int count)
    {
        if (musicPlayed >= count)
        {
            for (var i = 0; i < count; i++) musicRound[i] = i;
            for (var i = count - 1; i > 0; i--)
            {
                var j = musicRandom.Range(0, i + 1);
                (musicRound[i], musicRound[j]) = (musicRound[j], musicRound[i]);
            }

            if (count > 1 && musicRound[0] == musicSection) (musicRound[0], musicRound[count - 1]) = (musicRound[count - 1], musicRound[0]);
            musicPlayed = 0;
        }

        return musicRound[musicPlayed++];
    }

    /// <summary>The music into <paramref name="buffer"/>: the section playing, the one before ringing out, the next one on the bar.</summary>
    private void RenderMusic(MusicTrack track, float[] buffer, int n)
    {
        var sections = track.Sections;
        for (var k = 0; k < n; k++)
        {
            if (musicUntilNext <= 0)
            {
                var next = NextSection(sections.Count);
                musicSection = next;
                var clip = sections[next];
                var slot = musicVoices[0].Clip is null ? 0 : musicVoices[1].Clip is null ? 1 : musicVoices[0].Position > musicVoices[1].Position ? 0 : 1;
                musicVoices[slot] = new MusicVoice { Clip = clip, Position = 0.0, Step = (double)clip.Frequency / Rate, Gain = NormalisingGain(clip) };
                musicUntilNext = (long)Math.Round(track.SectionSeconds * Rate);
            }

            musicUntilNext--;
            musicFade = MathF.Min(1f, musicFade + musicFadeStep);
            var sum = 0f;
            for (var v = 0; v < musicVoices.Length; v++)
            {
                ref var voice = ref musicVoices[v];
                if (voice.Clip is null) continue;
                var samples = voice.Clip.Samples;
                if (voice.Position >= samples.Length)
                {
                    voice = default;
                    continue;
                }

                sum += Interpolate(samples, voice.Position, loop: false) * voice.Gain;
                voice.Position += voice.Step;
            }

            buffer[k] += sum * musicFade;
        }
    }

    private void MixVoice(ref Voice v, float[] buffer, int n)
    {
        var samples = v.Clip!.Samples;
        var length = samples.Length;
        for (var k = 0; k < n; k++)
        {
            if (v.Delay > 0)
            {
                v.Delay--;
                continue;
            }

            if (v.Position >= length)
            {
                if (!v.Loop || length == 0)
                {
                    v = default;
                    return;
                }

                v.Position -= length;
            }

            var gain = v.Gain += (v.TargetGain - v.Gain) * 0.02f;
            if (v.Fade >= 0)
            {
                if (v.Fade == 0)
                {
                    v = default;
                    return;
                }

                gain *= (float)v.Fade / fadeSamples;
                v.Fade--;
            }

            buffer[k] += Interpolate(samples, v.Position, v.Loop) * gain;
            v.Position += v.Step;
        }
    }

    /// <summary>A cubic (Hermite) read between samples: a pitched clip keeps its top end cleaner than a straight line gives.</summary>
    private static float Interpolate(ReadOnlySpan<float> s, double position, bool loop)
    {
        var i = (int)position;
        var f = (float)(position - i);
        var y0 = At(s, i - 1, loop);
        var y1 = At(s, i, loop);
        var y2 = At(s, i + 1, loop);
        var y3 = At(s, i + 2, loop);
        var c1 = 0.5f * (y2 - y0);
        var c2 = y0 - (2.5f * y1) + (2f * y2) - (0.5f * y3);
        var c3 = (0.5f * (y3 - y0)) + (1.5f * (y1 - y2));
        return (((((c3 * f) + c2) * f) + c1) * f) + y1;
    }

    private static float At(ReadOnlySpan<float> s, int i, bool loop)
    {
        if ((uint)i < (uint)s.Length) return s[i];
        if (!loop || s.Length == 0) return 0f;
        i %= s.Length;
        return s[i < 0 ? i + s.Length : i];
    }

    private enum CommandKind
    {
        Play = 1,
        Stop = 2,
        SetGain = 3,
        SetVoice = 4,
        Music = 5,
    }

    private readonly record struct Command(CommandKind Kind, int Voice, AudioClip? Clip, float Gain, float Scale, double Step, int Delay, bool Loop, MusicTrack? Track = null);

    private sealed class ClipState
    {
        public double LastTime;
        public int Step;
        public int LastVariant;
    }

    private struct FramePlay
    {
        public AudioClip Clip;
        public int Delay;
        public int Voice;
        public int Count;
        public float Gain;
        public float Scale;
    }

    private struct MusicVoice
    {
        public AudioClip? Clip;
        public double Position;
        public double Step;
        public float Gain;
    }

    private struct Voice
    {
        public int Id;
        public AudioClip? Clip;
        public double Position;
        public double Step;
        public float BaseGain;
        public float Gain;
        public float TargetGain;
        public int Delay;
        public bool Loop;

        /// <summary>Samples left of the fade-out; −1 while the voice plays on.</summary>
        public int Fade;

        public long Order;
        public int Category;
    }
}
