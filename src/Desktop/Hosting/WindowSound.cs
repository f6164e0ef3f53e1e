using Pellix.Desktop.Audio;
using Pellix.Platform.Audio;
using Pellix.Platform.Logging;
using Raylib_cs;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The window's sound: every sound plays through the mix bus, which is there (and meters) even when no device could
/// be opened. M mutes and unmutes, - and = turn it down and up; a change is kept for the next run.
/// </summary>
internal sealed class WindowSound
{
    private readonly RaylibAudioBackend? audio;
    private readonly SilentMix? silentMix;
    private SoundSettings settings;

    private WindowSound(SoundBank bank, MixBus bus, SoundSettings settings, RaylibAudioBackend? audio)
    {
        Bank = bank;
        Bus = bus;
        this.settings = settings;
        this.audio = audio;
        silentMix = audio is null ? new SilentMix(bus) : null;
    }

    public SoundBank Bank { get; }

    public MixBus Bus { get; }

    public static WindowSound Open(RunContext context)
    {
        var bank = new SoundBank();
        var bus = new MixBus();
        bus.Prepare(bank.Everything());
        var settings = SoundSettings.Load(context.DataFolder, context.Log);
        Apply(bus, settings);
        RaylibAudioBackend? audio = null;
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) audio = new RaylibAudioBackend(bus);
        else context.Log.Warning("no sound device could be opened; the game plays silently");
        return new WindowSound(bank, bus, settings, audio);
    }

    /// <summary>Once a frame: feeds the device (or lets the silent mix run on) and reads the sound keys.</summary>
    public void Update(RunContext context)
    {
        audio?.Update(Raylib.GetTime());
        silentMix?.Advance(Raylib.GetTime());
        var changed = settings;
        if (Raylib.IsKeyPressed(KeyboardKey.M)) changed = settings with { Muted = !settings.Muted };
        if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract)) changed = settings.Quieter();
        if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd)) changed = settings.Louder();
        if (changed == settings) return;
        settings = changed;
        Apply(Bus, changed);
        changed.Save(context.DataFolder, context.Log);
        context.Log.Info($"sound: {changed}");
    }

    public void Close(Log log)
    {
        if (audio is not null)
        {
            audio.Dispose();
            Raylib.CloseAudioDevice();
            log.Info(audio.Timing());
        }

        log.Info(Bus.Meter.Summary());
    }

    private static void Apply(MixBus bus, SoundSettings settings)
    {
        bus.Volume = settings.Volume;
        bus.Muted = settings.Muted;
    }
}
