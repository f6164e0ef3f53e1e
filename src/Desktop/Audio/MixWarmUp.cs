using Pellix.Platform.Audio;
using Pellix.Platform.Logging;

namespace Pellix.Desktop.Audio;

/// <summary>
/// Runs a throwaway mix bus through all it does (the worst-case burst, music, both output layouts) away from the
/// device's thread, once at start. The runtime compiles each part of the mix the first time it runs; on the device's
/// thread, in real time with a buffer due, that held a buffer up to 80 ms on a busy machine, long enough for the
/// sound to run dry. A build compiled ahead of time has nothing to compile and loses only a moment of a worker.
/// </summary>
internal static class MixWarmUp
{
    public static void Run(SoundBank bank, int rate, Log log)
    {
        try
        {
            var bus = new MixBus(seed: 1, rate, channels: 2);
            bus.Prepare(bank.Everything());
            var silence = new AudioClip("warm-up", new float[MusicScore.Rate], MusicScore.Rate, SoundCategory.Music);
            bus.PlayMusic(new MusicTrack([silence, silence], sectionSeconds: 0.25));
            WorstCaseBurst.Render(bus, bank);
            bus.Render(new float[2 * 480], channels: 2);
        }
        catch (Exception e)
        {
            // The device's own bus renders the same code: what fails here fails there, where it is silence.
            log.Error($"the sound mix failed a trial run ({e.GetType().Name}: {e.Message})");
        }
    }
}
