/*
 * Renders the mix bus into memory and judges it by the samples that come out. Tests set up a bus,
 * move its clock with Update, ask for clips with Play and pull audio with Render. Clock and audio
 * advance separately: plays at different Update times with no Render between them are separate
 * sounds that start on the same sample. Several tests compare two renders that differ in one thing
 * only, which works because a bus with the same seed and the same calls gives the same output. The
 * limiter's look-ahead delays the output, so expected positions allow for it.
 */
using Pellix.Desktop.Audio;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Hosting;

namespace Pellix.Tests.Audio;

/// <summary>
/// The sound bank and the tone are shared by the tests, while the bus is made anew for each render,
/// since voices, clock and variation are state of the bus.
/// </summary>
public class MixBusTests
{
    /// <summary>
    /// Samples in one frame at 60 frames a second, which is 800 at 48 kHz.
    /// </summary>
    private const int Frame = MixBus.SampleRate / 60;

    private static readonly SoundBank Bank = new();

    /// <summary>A steady 1 kHz tone at 0.8, long enough to be stopped in the middle.</summary>
    private static readonly AudioClip Tone = new("tone", Enumerable.Range(0, MixBus.SampleRate).Select(i => 0.8f * MathF.Sin(2f * MathF.PI * 1000f * i / MixBus.SampleRate)).ToArray(), MixBus.SampleRate, SoundCategory.Fall);

    /// <summary>
    /// A one-shot request that does not loop, at full volume, normal pitch and no delay unless the
    /// test says otherwise.
    /// </summary>
    private static AudioRequest Request(AudioClip clip, float volume = 1f, float pitch = 1f, double delay = 0.0) =>
        new(clip, volume, pitch, delay, Loop: false, OneShot: true, "test");

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Fact]
    public void The_worst_burst_the_game_can_make_never_reaches_full_scale()
    {
        var bus = new MixBus();

        var output = WorstCaseBurst.Render(bus, Bank);

        // The lower bound keeps a silent render from passing. The meter has to agree with the
        // samples exactly, since it reports on the same output.
        Assert.InRange(Peak(output), 0.3f, MixBus.Ceiling + 1e-4f);
        Assert.Equal(Peak(output), bus.Meter.Peak);
    }

    [Fact]
    public void The_pile_of_every_voice_at_once_is_limited_not_clipped()
    {
        var bus = new MixBus();
        for (var i = 0; i < MixBus.MaxVoices; i++)
        {
            // A frame apart for the bus, so that they do not merge, yet all on the same sample.
            bus.Update(i);
            bus.Play(Request(i % 2 == 0 ? Bank.RingPop : Bank.StageComplete));
        }

        var output = new float[MixBus.SampleRate];

        bus.Render(output);

        // Shows that the limiter had work to do: without a pile well over full scale, the check on
        // the output would prove nothing.
        Assert.True(bus.Meter.PeakBeforeLimiter > 2f, $"the pile only reached {bus.Meter.PeakBeforeLimiter}");
        Assert.InRange(Peak(output), 0.5f, MixBus.Ceiling + 1e-4f);
    }

    /// <summary>A stop in the middle of a loud tone fades it out: no step bigger than the wave's own, silence within the fade.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stops_and_stolen_voices_fade_out_instead_of_cutting(bool stolen)
    {
        var bus = new MixBus();
        var output = new float[MixBus.SampleRate / 2];
        var voice = bus.Play(Request(Tone));
        bus.Render(output.AsSpan(0, 4801));
        if (stolen)
        {
            // Enough newer silent voices make the tone the oldest, which makes room by fading.
            var silent = new AudioClip("silent", new float[MixBus.SampleRate], MixBus.SampleRate);
            // The advancing clock keeps these plays from merging into one voice. Being silent,
            // they add nothing to the output, so what is measured is the tone's fade alone.
            for (var i = 0; i < 40; i++)
            {
                bus.Update(i);
                bus.Play(Request(silent));
            }

        }
        else
        {
            bus.Stop(voice);
        }

        bus.Render(output.AsSpan(4801));

        var level = Peak(output.AsSpan(0, 4801));
        // The steepest step of a sine is 2π · frequency / rate · level, about 0.13 of the level at
        // 48 kHz. A cut near the crest would step by almost the whole level, over seven times as
        // much.
        var waveStep = 2f * MathF.PI * 1000f / MixBus.SampleRate * level;
        var largestStep = 0f;
        // Starts with the first sample after the stop and compares it with the last one before, so
        // the seam itself is covered.
        for (var i = 4801; i < output.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(output[i] - output[i - 1]));
        Assert.True(largestStep <= waveStep * 1.05f, $"a step of {largestStep} after the stop");
        var faded = 4801 + MixBus.FadeSamples + MixBus.LimiterLookahead + 1;
        // 60 samples hold more than one full wave of the tone, so a crest is certain to fall among
        // them if it still sounds.
        Assert.True(Peak(output.AsSpan(4801, 60)) > 0.5f * level, "the tone went on for a moment");
        // The fade and the look-ahead have both run out by here, and the output must be exactly
        // zero, not merely quiet.
        Assert.Equal(0f, Peak(output.AsSpan(faded)));
    }

    [Fact]
    public void The_same_clip_twice_in_one_frame_sounds_once_a_little_louder()
    {
        // Without an Update between them, the plays fall in one frame. Merged plays return the
        // same voice id, so the set counts the voices really used.
        float Render(int plays, bool sameFrame)
        {
            // Turned down, so that the sum of two stays clear of the limiter.
            var bus = new MixBus { Settings = SoundSettings.Default with { EffectsVolume = 0.5f } };
            var output = new float[MixBus.SampleRate / 2];
            var voices = new HashSet<int>();
            for (var i = 0; i < plays; i++)
            {
                if (!sameFrame) bus.Update(i);
                voices.Add(bus.Play(Request(Bank.Fall)));
            }

            Assert.Equal(sameFrame ? 1 : plays, voices.Count);
            bus.Render(output);
            return Peak(output);
        }

        var once = Render(1, true);
        // Two plays in one frame come out about 2 dB louder than one, and five about 3 dB, rather
        // than two or five times the peak.
        Assert.Equal(once * 1.26f, Render(2, true), 0.01f);
        Assert.Equal(once * 1.41f, Render(5, true), 0.01f);
        // Nothing is rendered between these plays, so both voices start on the same sample and
        // their peaks nearly add up.
        Assert.True(Render(2, false) > once * 1.9f, "plays in different frames are different sounds");
    }

    /// <summary>Every take comes out of the bus at its category's loudness, whatever its own level.</summary>
    [Fact]
    public void Every_take_is_brought_to_its_categorys_loudness()
    {
        foreach (var clip in Bank.Everything())
        {
            var bus = new MixBus();
            // 4800 samples more than the clip, so that the look-ahead does not push its end out of
            // the measured output.
            var output = new float[clip.SampleCount + 4800];
            bus.Play(Request(clip));
            bus.Render(output);

            var measured = Loudness.LoudestWindow(output, MixBus.SampleRate, Loudness.ClipWindowSeconds);
            // The expected loudness is the category's target plus the master gain. Each clip gets
            // a bus of its own, so no other sound affects the reading.
            Assert.True(Math.Abs(measured - (MixBus.TargetLoudness(clip.Category) + MixBus.MasterDb)) < 0.3, $"{clip.Name}: {measured:0.00} LUFS");
        }
    }

    /// <summary>A delay counted in reference samples starts the sound that long later at the bus's own rate (plus the limiter's look-ahead).</summary>
    [Fact]
    public void A_sources_delay_in_reference_samples_holds_on_the_bus()
    {
        var bus = new MixBus();
        AudioSource source = null!;
        // The host is needed only to create the source. The bus is registered as its scene's audio
        // backend, so playing the source reaches this bus.
        _ = new HeadlessHost(
            scene => source = scene.CreateObject("chime").AddComponent<AudioSource>(),
            new SceneOptions { Services = new ServiceRegistry().Set<IAudioBackend>(bus), ThrowExceptions = true });
        source.Clip = Bank.StageComplete;
        var output = new float[MixBus.SampleRate];

        source.PlayDelayed(10000);
        bus.Render(output);

        var onset = Array.FindIndex(output, s => s != 0f);
        // The delay is converted by the ratio of the two rates, then the look-ahead is taken off;
        // one sample either way is left for rounding. A silent output gives an onset of -1 and
        // fails.
        Assert.InRange(onset - (int)Math.Round(10000.0 * MixBus.SampleRate / AudioSource.ReferenceSampleRate) - MixBus.LimiterLookahead, -1, 1);
    }

    [Fact]
    public void Repeats_vary_but_the_same_calls_give_the_same_sound()
    {
        float[] Hits(int seed)
        {
            var bus = new MixBus(seed);
            var output = new float[4 * Frame * 20];
            for (var i = 0; i < 20; i++)
            {
                // Each round renders four frames of 1/60 s, which is 1/15 s, so the bus clock
                // keeps pace with the audio.
                bus.Update(i / 15.0);
                bus.Play(Request(Bank.Hit));
                bus.Play(Request(Bank.CoinJingle));
                bus.Render(output.AsSpan(i * 4 * Frame, 4 * Frame));
            }

            return output;
        }

        var first = Hits(1);
        Assert.Equal(first, Hits(1));
        Assert.NotEqual(first, Hits(2));

        // No two hits in a row are the same take: the 4-frame slices of the rally differ from one to the next.
        var slice = 4 * Frame;
        // The first 400 samples of each slice, where the new hit begins, are compared with the
        // same stretch of the slice before.
        for (var i = 1; i < 20; i++) Assert.False(first.AsSpan(i * slice, 400).SequenceEqual(first.AsSpan((i - 1) * slice, 400)), $"hit {i} repeats the one before");
    }

    /// <summary>The sounds a player hears many times a minute: no play sounds like the one before it.</summary>
    [Fact]
    public void No_frequent_sound_repeats_the_play_before_it()
    {
        foreach (var clip in new[] { Bank.Hit, Bank.RingPop, Bank.RingInflate, Bank.StageComplete, Bank.CoinCollect, Bank.CoinJingle, Bank.ButtonClick })
        {
            var bus = new MixBus(seed: 7);
            float[]? last = null;
            for (var i = 0; i < 8; i++)
            {
                // Ten seconds apart on the bus clock, so no play counts as part of the one before.
                // Eight plays give seven comparisons, each with the play directly before it.
                bus.Update(i * 10.0);
                bus.Play(Request(clip));
                var output = new float[clip.SampleCount + 4800];
                bus.Render(output);
                Assert.True(last is null || !output.AsSpan().SequenceEqual(last), $"{clip.Name}: play {i} is the one before it again");
                last = output;
            }
        }
    }

    /// <summary>At a stage's last ring the chime is asked for while the ring inflates: it waits until the pop has sounded.</summary>
    [Fact]
    public void A_chime_over_an_inflating_ring_comes_after_its_pop()
    {
        float[] Render(bool chime)
        {
            var bus = new MixBus(seed: 3) { Settings = SoundSettings.Default with { EffectsVolume = 0.4f } };
            var output = new float[MixBus.SampleRate];
            bus.Update(0.0);
            bus.Play(Request(Bank.RingInflate));
            // A fifth of a second is rendered before the clock is set to 0.2, so the chime is
            // asked for at the same moment in both. The seed is fixed too, so the renders with and
            // without it match until the chime is heard.
            bus.Render(output.AsSpan(0, MixBus.SampleRate / 5));
            bus.Update(0.2);
            if (chime) bus.Play(Request(Bank.StageComplete));
            bus.Render(output.AsSpan(MixBus.SampleRate / 5));
            return output;
        }

        var with = Render(chime: true);
        var without = Render(chime: false);
        // The first sample that differs is where the chime begins. If it never sounded, First
        // would throw and fail the test.
        var onset = Enumerable.Range(0, with.Length).First(i => with[i] != without[i]);

        var inflateEnd = SoundBank.InflateSeconds * 1.02;
        // Asked for at 0.2 s, the chime must hold back until 0.1 to 0.16 s after the inflating has
        // ended.
        Assert.InRange((double)onset / MixBus.SampleRate, inflateEnd + 0.1, inflateEnd + 0.16);
    }

    /// <summary>Sections of a steady tone each, told apart by their pitch: the order they play in is read back.</summary>
    [Fact]
    public void Music_plays_section_after_section_without_a_break_each_once_a_round_never_the_same_twice_in_a_row()
    {
        const double sectionSeconds = 0.1;
        var pitches = new[] { 400f, 800f, 1200f };
        // Each section holds a whole number of waves (40, 80 or 120 in 0.1 s), so any section can
        // follow any other without a jump in the signal.
        var sections = pitches.Select((f, i) => new AudioClip($"section-{i}", Enumerable.Range(0, (int)(sectionSeconds * MixBus.SampleRate)).Select(k => 0.5f * MathF.Sin(2f * MathF.PI * f * k / MixBus.SampleRate)).ToArray(), MixBus.SampleRate, SoundCategory.Music)).ToArray();
        var track = new MusicTrack(sections, sectionSeconds);
        List<int> Order(int seed)
        {
            var bus = new MixBus(seed);
            bus.PlayMusic(track);
            var output = new float[(int)(40 * sectionSeconds * MixBus.SampleRate)];
            bus.Render(output);
            // With 48 samples to a millisecond, each one must hold some sound, so a gap between
            // sections would show. The first 10 ms are skipped because the output starts late.
            for (var ms = 10; ms < output.Length / 48; ms++) Assert.True(Peak(output.AsSpan(ms * 48, 48)) > 0f, $"silent at {ms} ms");

            // Each section's middle 50 ms tells which one it is by its crossings of zero: 40, 80 or 120.
            var order = new List<int>();
            for (var section = 0; section < 39; section++)
            {
                // From a quarter to three quarters of the section, well away from both joins, so
                // that the limiter's delay cannot bring a neighbour's pitch into the count.
                var middle = output.AsSpan((int)((section + 0.25) * sectionSeconds * MixBus.SampleRate), MixBus.SampleRate / 20);
                var crossings = 0;
                for (var k = 1; k < middle.Length; k++) crossings += Math.Sign(middle[k]) != Math.Sign(middle[k - 1]) ? 1 : 0;
                // Two crossings a wave: 800 Hz over 50 ms gives 80, and 80 / 40 - 1 is section 1.
                // Rounding absorbs a crossing lost or gained at the edges.
                order.Add((int)Math.Round(crossings / 40.0) - 1);
            }

            return order;
        }

        var order = Order(5);
        Assert.All(order, section => Assert.InRange(section, 0, 2));
        // Pairs each section with its follower, across the borders of rounds too, where the last
        // of one round could otherwise return as the first of the next.
        Assert.All(order.Zip(order.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // In rounds: each section once in every three, so none comes back before the others have played.
        Assert.All(order.Chunk(3), round => Assert.Equal(3, round.Distinct().Count()));
        Assert.Equal(order, Order(5));
        Assert.NotEqual(order, Order(6));
    }

    /// <summary>The same effects with and without the music: what differs is the music as it was mixed.</summary>
    [Fact]
    public void The_music_steps_back_while_the_effects_sound_and_comes_back_after()
    {
        // The same samples as the effect tone, but in the music category, so the bus treats them
        // as music.
        var music = new AudioClip("music", Tone.Samples.ToArray(), MixBus.SampleRate, SoundCategory.Music);
        var quiet = SoundSettings.Default with { EffectsVolume = 0.5f, MusicVolume = 0.5f };
        float[] Render(bool withMusic)
        {
            var bus = new MixBus { Settings = quiet };
            if (withMusic) bus.PlayMusic(new MusicTrack([music], music.Length));
            var output = new float[6 * MixBus.SampleRate];
            bus.Render(output.AsSpan(0, 4 * MixBus.SampleRate));
            bus.Play(Request(Bank.StageComplete));
            bus.Render(output.AsSpan(4 * MixBus.SampleRate));
            return output;
        }

        var both = Render(withMusic: true);
        var effects = Render(withMusic: false);
        // The effect is the same in both renders, so subtracting one from the other leaves only
        // the music, at the level it was mixed.
        var heard = both.Zip(effects, (a, b) => a - b).ToArray();
        // The peak over 50 ms, which spans many waves of the tone and so reads its level, not a
        // chance point on the wave.
        float At(double second) => Peak(heard.AsSpan((int)(second * MixBus.SampleRate), MixBus.SampleRate / 20));

        var alone = At(3.9);
        Assert.True(alone > 0.01f);
        // The effect starts at 4 s. By 4.3 s the music is down to between half and three quarters
        // of its level, and by 5.9 s it is back to at least 95 percent.
        Assert.InRange(At(4.3) / alone, 0.5f, 0.75f);
        Assert.InRange(At(5.9) / alone, 0.95f, 1.01f);
    }

    [Fact]
    public void The_effects_and_the_music_each_follow_their_own_volume_and_mute()
    {
        var music = new AudioClip("music", Tone.Samples.ToArray(), MixBus.SampleRate, SoundCategory.Music);
        float Level(AudioClip clip, SoundSettings settings)
        {
            var bus = new MixBus { Settings = settings };
            var output = new float[MixBus.SampleRate / 4];
            bus.Play(Request(clip));
            bus.Render(output);
            // Only the second half is measured, so the start of the sound does not affect the
            // level.
            return Peak(output.AsSpan(MixBus.SampleRate / 8));
        }

        var all = SoundSettings.Default;
        foreach (var (clip, other) in new[] { (Tone, music), (music, Tone) })
        {
            var ownVolume = clip == Tone ? all with { EffectsVolume = 0.5f } : all with { MusicVolume = 0.5f };
            var ownMute = clip == Tone ? all with { EffectsMuted = true } : all with { MusicMuted = true };
            var otherMute = clip == Tone ? all with { MusicMuted = true, MusicVolume = 0f } : all with { EffectsMuted = true, EffectsVolume = 0f };
            var full = Level(clip, all);
            Assert.True(full > 0.01f, clip.Name);
            // A volume setting of 0.5 comes out as a quarter of the amplitude, about 12 dB down,
            // not as half.
            Assert.Equal(full * 0.25f, Level(clip, ownVolume), 0.01f);
            Assert.Equal(0f, Level(clip, ownMute), 0.0001f);
            // The other group is both muted and turned to zero, and this clip's level must not
            // move.
            Assert.Equal(full, Level(clip, otherMute), 0.0001f);
        }
    }

    [Fact]
    public void Playing_and_mixing_prepared_clips_allocates_nothing()
    {
        long Allocated(bool prepared)
        {
            var bus = new MixBus();
            if (prepared) bus.Prepare(Bank.Everything());
            var output = new float[Frame];
            // Read only after the bus, the prepared clips and the buffer exist, so the count
            // covers playing and mixing and not the setup.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Two seconds of frames that mix plain, delayed, adjusted and stopped voices, so that
            // each of these paths is held to zero bytes.
            for (var frame = 0; frame < 120; frame++)
            {
                bus.Update(frame / 60.0);
                var hit = bus.Play(Request(Bank.Hit, pitch: 1.1f));
                bus.Play(Request(Bank.CoinJingle, volume: 0.9f));
                if (frame % 10 == 0) bus.Play(Request(Bank.RingPop, delay: 0.01));
                bus.SetVoice(hit, 0.5f, 1f);
                if (frame % 2 == 0) bus.Stop(hit);
                bus.Render(output);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The control run: if an unprepared clip showed no allocation, a zero for the prepared
        // ones would mean nothing.
        Assert.True(Allocated(prepared: false) > 0, "the guard must see the first play of an unprepared clip");

        // Takes the overload for runs that return their own count, because Allocated leaves its
        // setup out. The least of the runs is used, since a stray count can only add bytes.
        Assert.Equal(0, AllocationMeter.Least(() => Allocated(prepared: true)));
    }
}
