using System.Globalization;
using System.Text;
using Pellix.Desktop.Hosting;
using Pellix.Platform.Audio;
using Pellix.Platform.Files;
using Pellix.Platform.Haptics;
using Pellix.Platform.Hosting;

namespace Pellix.Desktop.Audio;

/// <summary>
/// --export-sounds DIR: every clip as the mix bus plays it, the worst-case burst, and the mix of an autoplay session
/// rendered offline (the same game as --headless --autoplay, with the same seed), as WAV files to listen to, with
/// the figures measured on them in loudness.txt.
/// </summary>
internal static class SoundExport
{
    /// <summary>Game seconds of the captured session when --seconds does not say.</summary>
    public const double DefaultSessionSeconds = 60.0;

    private const int FramesPerSecond = 60;

    public static int Run(RunContext context, string folder)
    {
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "clips"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"pellix: cannot write sounds to '{folder}': {e.Message}");
            return 1;
        }

        var report = new StringBuilder();
        var bank = new SoundBank();
        var music = MusicScore.Compose();
        report.AppendLine("clip                 category        raw LUFS  after bus LUFS  after bus peak dBFS");
        foreach (var clip in bank.Everything().Concat(music.Sections))
        {
            var bus = new MixBus();
            var samples = new float[(int)(clip.Length * MixBus.SampleRate) + (MixBus.SampleRate / 5)];
            bus.Play(new AudioRequest(clip, 1f, 1f, 0.0, Loop: false, OneShot: true, "export"));
            bus.Render(samples);
            WavFile.Write(Path.Combine(folder, "clips", clip.Name + ".wav"), samples, MixBus.SampleRate);
            report.AppendLine(CultureInfo.InvariantCulture, $"{clip.Name,-20} {clip.Category,-15} {clip.Loudness,8:0.0}  {Loudness.LoudestWindow(samples, MixBus.SampleRate, Loudness.ClipWindowSeconds),14:0.0}  {Loudness.Dbfs(bus.Meter.Peak),19:0.00}");
        }

        var burstBus = new MixBus();
        WavFile.Write(Path.Combine(folder, "burst.wav"), WorstCaseBurst.Render(burstBus, bank), MixBus.SampleRate);
        report.AppendLine().AppendLine("worst-case burst: " + burstBus.Meter.Summary());

        var seconds = context.Options.Seconds ?? DefaultSessionSeconds;
        var sessionBus = new MixBus(context.Options.Seed);
        var session = CaptureSession(context, sessionBus, bank, music, seconds);
        WavFile.Write(Path.Combine(folder, "session.wav"), session, MixBus.SampleRate);
        report.AppendLine(CultureInfo.InvariantCulture, $"autoplay session, seed {context.Options.Seed}: {sessionBus.Meter.Summary()}");

        var text = report.ToString();
        SafeFile.Replace(Path.Combine(folder, "loudness.txt"), Encoding.UTF8.GetBytes(text));
        Console.Write(text);
        context.Log.Info($"sounds written to {Path.GetFullPath(folder)}");
        return 0;
    }

    /// <summary>The game played by the computer for <paramref name="seconds"/> of game time, its sound mixed frame by frame.</summary>
    private static float[] CaptureSession(RunContext context, MixBus bus, SoundBank bank, MusicTrack music, double seconds)
    {
        bus.Prepare(bank.Everything());
        bus.PlayMusic(music);
        var services = context.CreateServices()
            .Set<IAudioBackend>(bus)
            .Set(bank)
            .Set<IHaptics>(new NullHaptics());
        var scene = context.CreateScene(services);
        scene.Load(context.Build);
        var perFrame = MixBus.SampleRate / FramesPerSecond;
        var frames = (int)Math.Ceiling(seconds * FramesPerSecond);
        var output = new float[frames * perFrame];
        for (var frame = 0; frame < frames && !context.StopRequested; frame++)
        {
            bus.Update(scene.Time.PreciseTime);
            scene.Frame(HeadlessHost.DefaultFrameTime);
            bus.Render(output.AsSpan(frame * perFrame, perFrame));
        }

        return output;
    }
}
