/*
 * Saves and loads the sound settings in a temporary folder and watches the log. A missing file is
 * normal and only noted, while an unusable one is logged as an error; both give the defaults.
 */
using Pellix.Desktop.Audio;
using Pellix.Platform.Logging;

namespace Pellix.Tests.Audio;

public sealed class SoundSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder, removed
    /// in Dispose.
    /// </summary>
    private readonly TempFolder temp = new("pellix-sound-");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_settings_come_back_in_the_next_run_beside_the_saved_game()
    {
        File.WriteAllText(Path.Combine(temp.Path, "prefs.json"), """{"record":"kept"}""");
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        Assert.Equal(SoundSettings.Default, SoundSettings.Load(temp.Path, log));
        Assert.Contains(sink.Infos, l => l.Contains("No sound settings", StringComparison.Ordinal));

        var changed = SoundSettings.Default.Quieter().Quieter().Quieter() with { Muted = true };
        changed.Save(temp.Path, log);

        // Compared exactly, so the volume steps must not pile up rounding errors. One step louder
        // also lifts the mute.
        Assert.Equal(new SoundSettings(0.7f, true), SoundSettings.Load(temp.Path, log));
        Assert.Equal(new SoundSettings(0.8f, false), changed.Louder());
        Assert.Equal("""{"record":"kept"}""", File.ReadAllText(Path.Combine(temp.Path, "prefs.json")));
        Assert.Empty(sink.Errors);
    }

    /// <summary>
    /// The last case has a usable volume beside a bad mute flag: the file is rejected whole, not
    /// half applied.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"volume": 3}""")]
    [InlineData("""{"volume": "loud"}""")]
    [InlineData("""{"volume": 0.5, "muted": "yes"}""")]
    public void A_broken_file_gives_the_defaults_with_a_message_and_is_left_as_it_is(string text)
    {
        var path = Path.Combine(temp.Path, SoundSettings.FileName);
        File.WriteAllText(path, text);
        var sink = new MemoryLogSink();

        Assert.Equal(SoundSettings.Default, SoundSettings.Load(temp.Path, new Log(sink)));

        Assert.Contains(sink.Errors, l => l.Contains(path, StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(path));
    }
}
