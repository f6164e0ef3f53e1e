using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Haptics;
using Pellix.Platform.Hosting;

namespace Pellix.Desktop.Hosting;

/// <summary>--headless: the scene stepped at 60 frames per second of game time, as fast as it goes, with silent services.</summary>
internal static class HeadlessRun
{
    public static int Run(RunContext context)
    {
        var services = context.CreateServices()
            .Set<IAudioBackend>(new NullAudioBackend())
            .Set<IHaptics>(new NullHaptics());
        var options = new SceneOptions { Seed = context.Options.Seed, Log = context.Log, Services = services };
        var host = new HeadlessHost(context.Build, options);
        var limits = context.Limits;
        if (limits is { Frames: null, Seconds: null }) context.Log.Info("running headless without a limit; press Ctrl+C to stop");

        var frames = 0;
        while (!context.StopRequested && !limits.Reached(frames, host.Scene.Time.PreciseTime))
        {
            host.Step();
            frames++;
        }

        return context.Finish(host.Scene, "headless", frames, 0);
    }
}
