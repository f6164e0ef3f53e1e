/*
 * Measures the raw samples of freshly built sound banks: format, length, peak, ending and
 * repeatability. Nothing is played; each test builds its own bank and reads its clips. The
 * ring-down tests compare two results of Peak after Loudness.Dbfs has put them in decibels, so an
 * ending is judged against the loudness of its own clip.
 */
using Pellix.Platform.Audio;

namespace Pellix.Tests.Audio;

public class SoundBankTests
{
    [Fact]
    public void Every_sound_is_audible_in_range_and_the_same_on_every_run()
    {
        var bank = new SoundBank();
        var again = new SoundBank();

        // Names must be unique because Find looks a clip up by name, and the loop expects it to
        // return this very object.
        Assert.Equal(bank.All.Count, bank.All.Select(c => c.Name).Distinct().Count());
        for (var i = 0; i < bank.All.Count; i++)
        {
            var clip = bank.All[i];
            Assert.Equal(48000, clip.Frequency);
            Assert.InRange(clip.Length, 0.02f, 2f);
            var peak = 0f;
            foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
            Assert.InRange(peak, 0.5f, 1f);
            Assert.True(clip.Samples.SequenceEqual(again.All[i].Samples), clip.Name);
            Assert.Same(clip, bank.Find(clip.Name));
        }
    }

    /// <summary>A headless run's silent bank offers the game the same clips, takes and lengths, with nothing to hear in them.</summary>
    [Fact]
    public void The_silent_bank_has_the_same_clips_and_lengths_and_only_silence()
    {
        var sounding = new SoundBank().Everything().ToList();
        var silent = new SoundBank(silent: true).Everything().ToList();

        Assert.Equal(sounding.Select(c => (c.Name, c.Category, c.SampleCount, c.Variants.Count)), silent.Select(c => (c.Name, c.Category, c.SampleCount, c.Variants.Count)));
        // IndexOfAnyExcept gives -1 only when no sample differs from zero, so a single faint
        // sample fails the clip.
        Assert.All(silent, clip => Assert.True(clip.Samples.IndexOfAnyExcept(0f) < 0, clip.Name));
    }

    /// <summary>Every take dies away before its end instead of being chopped: its last 20 ms lie far under its peak.</summary>
    [Fact]
    public void Every_take_rings_down_to_silence()
    {
        foreach (var clip in new SoundBank().Everything())
        {
            var samples = clip.Samples;
            // At 48000 Hz this is the last 960 samples.
            var tail = samples[^(clip.Frequency / 50)..];
            var drop = Loudness.Dbfs(Peak(tail)) - Loudness.Dbfs(Peak(samples));
            Assert.True(drop < -50, $"{clip.Name} ends only {drop:0.0} dB under its peak");
        }
    }

    [Fact]
    public void The_inflate_peaks_early_and_is_gone_when_the_ring_pops()
    {
        var inflate = new SoundBank().RingInflate.Samples;
        var rate = MixBus.SampleRate;
        Assert.Equal(SoundBank.InflateSeconds, inflate.Length / (float)rate, 3);
        var peak = Peak(inflate);
        // Exact equality works here: both peaks are picked from the same samples, so they match
        // only if the loudest value occurs within the first 125 ms.
        Assert.Equal(peak, Peak(inflate[..(rate / 8)]));
        // Twenty decibels down is a tenth of the peak's amplitude.
        Assert.True(Loudness.Dbfs(Peak(inflate[(int)(0.3f * rate)..])) - Loudness.Dbfs(peak) < -20, "the inflate is still loud in its last 100 ms");
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
