using Pellix.Desktop.Audio;
using Pellix.Platform.Logging;

namespace Pellix.Tests.Audio;

public sealed class SoundSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pellix-sound-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheSettingsComeBackInTheNextRunBesideTheSavedGame()
    {
        File.WriteAllText(Path.Combine(folder, "prefs.json"), """{"record":"kept"}""");
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        Assert.Equal(SoundSettings.Default, SoundSettings.Load(folder, log));
        Assert.Contains(sink.Infos, l => l.Contains("No sound settings", StringComparison.Ordinal));

        var changed = SoundSettings.Default.Quieter().Quieter().Quieter() with { Muted = true };
        changed.Save(folder, log);

        Assert.Equal(new SoundSettings(0.7f, true), SoundSettings.Load(folder, log));
        Assert.Equal(new SoundSettings(0.8f, false), changed.Louder());
        Assert.Equal("""{"record":"kept"}""", File.ReadAllText(Path.Combine(folder, "prefs.json")));
        Assert.Empty(sink.Errors);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"volume": 3}""")]
    [InlineData("""{"volume": "loud"}""")]
    [InlineData("""{"volume": 0.5, "muted": "yes"}""")]
    public void ABrokenFileGivesTheDefaultsWithAMessageAndIsLeftAsItIs(string text)
    {
        var path = Path.Combine(folder, SoundSettings.FileName);
        File.WriteAllText(path, text);
        var sink = new MemoryLogSink();

        Assert.Equal(SoundSettings.Default, SoundSettings.Load(folder, new Log(sink)));

        Assert.Contains(sink.Errors, l => l.Contains(path, StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(path));
    }
}
