using Pellix.Platform.Audio;

namespace Pellix.Tests.Audio;

public class LoudnessTests
{
    /// <summary>Silence is told apart from a clip that is silent all but a moment: the mix bus normalises by this figure.</summary>
    [Theory]
    [InlineData(0, -1, true)]
    [InlineData(4800, -1, true)]
    [InlineData(4800, 4799, false)]
    [InlineData(4800, 0, false)]
    public void A_clip_is_silence_only_when_every_sample_is_zero(int length, int blipAt, bool silent)
    {
        var samples = new float[length];
        if (length > 0) samples[length / 2] = -0f;
        if (blipAt >= 0) samples[blipAt] = 0.5f;

        var loudness = Loudness.LoudestWindow(samples, 48000, Loudness.ClipWindowSeconds);

        if (silent) Assert.Equal(Loudness.Silence, loudness);
        else Assert.InRange(loudness, -60.0, -10.0);
    }
}
