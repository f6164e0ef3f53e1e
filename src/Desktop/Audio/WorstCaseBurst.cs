using Pellix.Platform.Audio;

namespace Pellix.Desktop.Audio;

/// <summary>
/// The most the game can ask of the mix at once, frame by frame at 60 frames a second, as the game's sources ask it:
/// a handful of coins collected in one frame, rings inflating and popping together over a rally of hard hits, the
/// stage-complete chime on its delay, two coin trains counting at once, a click and a fall, all at full volume.
/// </summary>
internal static class WorstCaseBurst
{
    public const int FramesPerSecond = 60;

    public const int Frames = 3 * FramesPerSecond;

    /// <summary>Drives <paramref name="bus"/> through the burst and returns what it rendered.</summary>
    public static float[] Render(MixBus bus, SoundBank bank)
    {
        var perFrame = MixBus.SampleRate / FramesPerSecond;
        var output = new float[Frames * perFrame];
        var hitVoice = 0;
        var jingleTimes = new double[] { 0.5, 0.5 };
        for (var frame = 0; frame < Frames; frame++)
        {
            var time = (double)frame / FramesPerSecond;
            bus.Update(time);
            if (frame is 0 or 60)
            {
                for (var i = 0; i < 6; i++) Play(bus, bank.CoinCollect);
            }

            if (frame == 0)
            {
                for (var i = 0; i < 3; i++) Play(bus, bank.RingInflate);
            }

            // A hard hit every 50 ms for two seconds, each restarting the hit source as the game does.
            if (frame % 3 == 0 && frame < 120)
            {
                if (hitVoice != 0) bus.Stop(hitVoice);
                hitVoice = Play(bus, bank.Hit, pitch: 1.15f);
            }

            if (frame == 24)
            {
                for (var i = 0; i < 3; i++) Play(bus, bank.RingPop);
                Play(bus, bank.StageComplete, delaySeconds: 10000.0 / AudioSource.ReferenceSampleRate);
            }

            // Two coin trains at once, a jingle each every 60 ms, as fast as the trains go.
            for (var t = 0; t < jingleTimes.Length; t++)
            {
                if (time < jingleTimes[t] || time > 1.6) continue;
                Play(bus, bank.CoinJingle);
                jingleTimes[t] += 0.06 + (0.01 * t);
            }

            if (frame == 40) Play(bus, bank.ButtonClick);
            if (frame == 45) Play(bus, bank.Fall, pitch: 0.75f);
            bus.Render(output.AsSpan(frame * perFrame, perFrame));
        }

        return output;
    }

    private static int Play(MixBus bus, AudioClip clip, float pitch = 1f, double delaySeconds = 0.0) =>
        bus.Play(new AudioRequest(clip, 1f, pitch, delaySeconds, Loop: false, OneShot: true, "burst"));
}
