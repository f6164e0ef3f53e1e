using Pellix.Platform.Audio;

namespace Pellix.Tests.Audio;

public class SoundBankTests
{
    [Fact]
    public void EverySoundIsAudibleInRangeAndTheSameOnEveryRun()
    {
        var bank = new SoundBank();
        var again = new SoundBank();

        Assert.Equal(bank.All.Count, bank.All.Select(c => c.Name).Distinct().Count());
        for (var i = 0; i < bank.All.Count; i++)
        {
            var clip = bank.All[i];
            Assert.Equal(44100, clip.Frequency);
            Assert.InRange(clip.Length, 0.02f, 1f);
            var peak = 0f;
            foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
            Assert.InRange(peak, 0.5f, 1f);
            Assert.True(clip.Samples.SequenceEqual(again.All[i].Samples), clip.Name);
            Assert.Same(clip, bank.Find(clip.Name));
        }
    }
}
