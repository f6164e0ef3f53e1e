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
        var scene = context.CreateScene(services);
        scene.Load(context.Build);
        var limits = context.Limits;
        if (limits is { Frames: null, Seconds: null }) context.Log.Notice("running headless without a limit; press Ctrl+C to stop");

        var meter = new RunMeter();
        meter.Start();
        while (!context.StopRequested && !limits.Reached(meter.Frames, scene.Time.PreciseTime))
        {
            scene.Frame(HeadlessHost.DefaultFrameTime);
            meter.FrameDone();
        }

        return context.Finish(scene, "headless", meter, 0);
    }
}
