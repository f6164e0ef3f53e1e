using Pellix.Desktop.Audio;
using Pellix.Desktop.Input;
using Pellix.Platform.Audio;
using Pellix.Platform.Logging;
using Raylib_cs;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The window's sound: every sound plays through the mix bus at the device's rate, which is there (and meters) even
/// when no device could be opened. The player's settings from settings.json are the scene's <see cref="Control"/>;
/// a change from a key or a screen reaches the mix at once and is kept for the next run.
/// </summary>
internal sealed class WindowSound
{
    private readonly RaylibAudioBackend? audio;
    private readonly SilentMix? silentMix;
    private readonly string? folder;
    private readonly Log log;

    // The music is synthesised away from the start-up path and starts when it is ready.
    private Task<MusicTrack>? music;

    private WindowSound(SoundBank bank, RaylibAudioBackend? audio, int seed, string? folder, Log log)
    {
        Bank = bank;
        this.audio = audio;
        this.folder = folder;
        this.log = log;
        Bus = new MixBus(seed, audio?.Rate ?? MixBus.SampleRate, channels: 2);
        Bus.Prepare(bank.Everything());
        Control = new SoundControl(SoundSettingsFile.Load(folder, log));
        Bus.Settings = Control.Settings;
        Control.Changed += Apply;
        if (audio is null)
        {
            silentMix = new SilentMix(Bus);
        }
        else
        {
            audio.Start(Bus);
            Task.Run(() => MixWarmUp.Run(bank, audio.Rate, log));
        }

        music = Task.Run(MusicScore.Compose);
    }

    public SoundBank Bank { get; }

    public MixBus Bus { get; }

    /// <summary>The player's sound settings, the scene's service.</summary>
    public SoundControl Control { get; }

    /// <summary>Says on screen what a change of the settings did; the frame draws it.</summary>
    public SoundNote Note { get; } = new();

    public static WindowSound Open(RunContext context, SoundBank bank)
    {
        var audio = RaylibAudioBackend.Open(context.Log);
        if (audio is null) context.Log.Warning("no sound device could be opened; the game plays silently");

        // The bus's own choices (takes, small pitch changes) follow the game's seed, so a seeded run sounds the same.
        return new WindowSound(bank, audio, context.Options.Seed, context.SettingsFolder, context.Log);
    }

    /// <summary>Once a frame: feeds the device (or lets the silent mix run on) and reads the sound keys.</summary>
    public void Update(KeyTaps keys)
    {
        audio?.Update(Raylib.GetTime());
        silentMix?.Advance(Raylib.GetTime());
        if (music is { IsCompleted: true } composed) StartMusic(composed);
        ReadKeys(keys);
    }

    public void Close(Log log)
    {
        Control.Changed -= Apply;
        if (audio is not null)
        {
            audio.Dispose();
            log.Info(audio.Timing());
        }

        log.Info(Bus.Meter.Summary());
    }

    private void StartMusic(Task<MusicTrack> composed)
    {
        music = null;
        if (composed.IsCompletedSuccessfully) Bus.PlayMusic(composed.Result);
        else log.Error($"the music could not be made ({composed.Exception?.GetBaseException().Message}); the game plays on without it");
    }

    /// <summary>
    /// M mutes and unmutes the effects, - and = turn them down and up; N, [ and ] do the same for the music. Every
    /// press counts, however short, and two presses between frames are two steps.
    /// </summary>
    private void ReadKeys(KeyTaps keys)
    {
        var settings = Control.Settings;
        if (keys.Count(KeyboardKey.M) % 2 == 1) settings = settings with { EffectsMuted = !settings.EffectsMuted };
        if (keys.Count(KeyboardKey.N) % 2 == 1) settings = settings with { MusicMuted = !settings.MusicMuted };
        for (var i = keys.Count(KeyboardKey.Minus) + keys.Count(KeyboardKey.KpSubtract); i > 0; i--) settings = settings.EffectsQuieter();
        for (var i = keys.Count(KeyboardKey.Equal) + keys.Count(KeyboardKey.KpAdd); i > 0; i--) settings = settings.EffectsLouder();
        for (var i = keys.Count(KeyboardKey.LeftBracket); i > 0; i--) settings = settings.MusicQuieter();
        for (var i = keys.Count(KeyboardKey.RightBracket); i > 0; i--) settings = settings.MusicLouder();
        Control.Set(settings);
    }

    private void Apply(SoundSettings before, SoundSettings after)
    {
        Bus.Settings = after;
        SoundSettingsFile.Save(after, folder, log);
        log.Info($"sound: {after}");
        Note.Show(SoundNote.Describe(before, after), Raylib.GetTime());
    }
}
