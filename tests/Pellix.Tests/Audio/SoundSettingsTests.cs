/*
 * Covers how sound settings are stored and how they change at run time. The file tests write or
 * save into a temporary folder, load from it, and use a MemoryLogSink to tell a normal first run
 * from a broken file. The last test works on SoundControl alone, without a file, and records its
 * Changed events to see which calls had an effect.
 */
using Pellix.Desktop.Audio;
using Pellix.Platform.Audio;
using Pellix.Platform.Logging;

namespace Pellix.Tests.Audio;

public sealed class SoundSettingsTests : IDisposable
{
    private readonly TempFolder temp = new("pellix-sound-");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_settings_come_back_in_the_next_run_beside_the_saved_game()
    {
        // Another file in the same folder, compared again at the end to show that saving settings
        // leaves it untouched.
        File.WriteAllText(Path.Combine(temp.Path, "prefs.json"), """{"record":"kept"}""");
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        Assert.Equal(SoundSettings.Default, SoundSettingsFile.Load(temp.Path, log));
        // A missing file is an ordinary first run: it gives the defaults and is logged as
        // information, not as an error.
        Assert.Contains(sink.Infos, l => l.Contains("No sound settings", StringComparison.Ordinal));

        var changed = SoundSettings.Default.EffectsQuieter().EffectsQuieter().EffectsQuieter().MusicQuieter() with { EffectsMuted = true, MusicMuted = true };
        SoundSettingsFile.Save(changed, temp.Path, log);

        Assert.Equal(new SoundSettings(0.7f, true, 0.9f, true), SoundSettingsFile.Load(temp.Path, log));
        // A step louder moves the effects from 0.7 to 0.8 and also unmutes them; the music stays
        // muted.
        Assert.Equal(new SoundSettings(0.8f, false, 0.9f, true), changed.EffectsLouder());
        Assert.Equal("""{"record":"kept"}""", File.ReadAllText(Path.Combine(temp.Path, "prefs.json")));
        Assert.Empty(sink.Errors);
    }

    [Fact]
    public void A_file_from_before_the_music_keeps_the_effects_and_gives_the_music_its_defaults()
    {
        File.WriteAllText(Path.Combine(temp.Path, SoundSettingsFile.FileName), """{"volume": 0.4, "muted": true}""");
        var sink = new MemoryLogSink();

        var loaded = SoundSettingsFile.Load(temp.Path, new Log(sink));

        // The plain "volume" and "muted" keys belong to the effects. Absent music keys are no
        // error, so nothing may be logged as one.
        Assert.Equal(SoundSettings.Default with { EffectsVolume = 0.4f, EffectsMuted = true }, loaded);
        Assert.Empty(sink.Errors);
    }

    /// <summary>
    /// The rows cover text that is not JSON, a root that is not an object, values out of range and
    /// values of the wrong type. One bad value discards the whole file: a valid volume of 0.5 is
    /// not kept beside a musicVolume of -1.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"volume": 3}""")]
    [InlineData("""{"volume": "loud"}""")]
    [InlineData("""{"volume": 0.5, "muted": "yes"}""")]
    [InlineData("""{"volume": 0.5, "musicVolume": -1}""")]
    [InlineData("""{"musicMuted": 1}""")]
    public void A_broken_file_gives_the_defaults_with_a_message_and_is_left_as_it_is(string text)
    {
        var path = Path.Combine(temp.Path, SoundSettingsFile.FileName);
        File.WriteAllText(path, text);
        var sink = new MemoryLogSink();

        Assert.Equal(SoundSettings.Default, SoundSettingsFile.Load(temp.Path, new Log(sink)));

        Assert.Contains(sink.Errors, l => l.Contains(path, StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void The_control_keeps_volumes_in_range_and_tells_only_of_real_changes()
    {
        var control = new SoundControl(SoundSettings.Default);
        var heard = new List<(SoundSettings Before, SoundSettings After)>();
        control.Changed += (before, after) => heard.Add((before, after));

        // None of these three calls may raise Changed: 1.7 lies above the range and the music is
        // at its top already, the effects are not muted by default, and NaN is no volume.
        control.SetMusicVolume(1.7f);
        control.SetEffectsMuted(false);
        control.SetMusicVolume(float.NaN);
        Assert.Empty(heard);

        control.SetMusicVolume(0.3f);
        control.SetEffectsMuted(true);
        control.SetEffectsVolume(-2f);

        // The -2 ends up as 0, the bottom of the range, and still counts as a change because the
        // volume was higher before.
        Assert.Equal(new SoundSettings(0f, true, 0.3f, false), control.Settings);
        Assert.Equal(3, heard.Count);
        Assert.Equal(SoundSettings.Default, heard[0].Before);
        // The event passes the state before and after, so the last After has to equal what the
        // control now holds.
        Assert.Equal(control.Settings, heard[^1].After);
    }
}
