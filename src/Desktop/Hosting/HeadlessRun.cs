using Pellix.Platform.Audio;
using Pellix.Platform.Haptics;
using Pellix.Platform.Hosting;
using Pellix.Platform.Services.Ads;
using Pellix.Platform.UI;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// --headless: the scene stepped at 60 frames per second of game time, as fast as it goes, with silent services. A
/// replay is stepped with its recorded frame times instead, until it ends.
/// </summary>
internal static class HeadlessRun
{
    public static int Run(RunContext context)
    {
        var services = context.CreateServices()
            .Set<IAudioBackend>(new NullAudioBackend())
            .Set(new SoundBank(silent: true))
            .Set<IHaptics>(new NullHaptics());
        try
        {
            var tape = context.Tape;
            if (tape is not null) services.Set(tape.Measurer(HeadlessTextMeasurer.Default));
            var scene = context.CreateScene(services);
            if (tape is not null)
            {
                scene.Input.Source = tape.Input(scene.Input.Source, services.Get<AdService>(), gate: false);
                tape.BeforeLoad();
            }

            scene.Load(context.Build);
            var limits = context.Limits;
            if (limits is { Frames: null, Seconds: null } && tape is not { IsPlaying: true }) context.Log.Notice("running headless without a limit; press Ctrl+C to stop");

            var meter = new RunMeter();
            meter.Start();
            while (!context.StopRequested && !limits.Reached(meter.Frames, scene.Time.PreciseTime))
            {
                var frameTime = HeadlessHost.DefaultFrameTime;
                if (tape is not null && !tape.BeginFrame(ref frameTime)) break;
                scene.Frame(frameTime);
                tape?.EndFrame(frameTime, 0, 0);
                meter.FrameDone();
            }

            return context.Finish(scene, "headless", meter, 0);
        }
        finally
        {
            // Finish closes it; this is for a run that ends by an exception.
            context.CloseStore();
        }
    }
}
