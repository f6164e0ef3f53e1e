using System.Text.Json;
using Pellix.Desktop.Audio;
using Pellix.Platform.Audio;
using static Pellix.Tests.Desktop.PointerEventTests;

namespace Pellix.Tests.Desktop;

/// <summary>The sound keys as a player uses them: every tap counts, and the note on screen says what it did.</summary>
[Collection(PointerEventTests.Collection)]
public sealed class SoundKeyTests : IDisposable
{
    private static readonly SoundSettings Full = SoundSettings.Default;

    private readonly TempFolder temp = new("pellix-sound-keys-");

    public void Dispose() => temp.Dispose();

    public static TheoryData<SoundSettings, SoundSettings, string> Changes => new()
    {
        { Full, Full.EffectsQuieter().EffectsQuieter().EffectsQuieter(), "Effects 70 %" },
        { Full, Full with { EffectsMuted = true }, "Effects muted" },
        { Full with { EffectsMuted = true }, Full, "Effects 100 %" },
        { Full, Full.MusicQuieter(), "Music 90 %" },
        { Full, Full with { MusicMuted = true }, "Music muted" },
        // A screen may change both at once: the note names both.
        { Full, new SoundSettings(0.5f, false, 0f, true), "Effects 50 %, music muted" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_note_says_only_what_changed(SoundSettings before, SoundSettings after, string note) =>
        Assert.Equal(note, SoundNote.Describe(before, after));

    [Fact]
    public void The_note_shows_for_its_time_and_a_new_change_replaces_it_and_starts_again()
    {
        var note = new SoundNote();
        Assert.Null(note.Text(0));

        note.Show("Effects 90 %", now: 10);
        Assert.Equal("Effects 90 %", note.Text(10));
        Assert.Equal("Effects 90 %", note.Text(10 + SoundNote.ShowSeconds - 0.01));
        Assert.Null(note.Text(10 + SoundNote.ShowSeconds + 0.01));

        note.Show("Effects 80 %", now: 11);
        note.Show("Effects 70 %", now: 11.5);
        Assert.Equal("Effects 70 %", note.Text(11.5 + SoundNote.ShowSeconds - 0.01));
        Assert.Null(note.Text(11.5 + SoundNote.ShowSeconds + 0.01));
    }

    /// <summary>
    /// Taps 4 ms apart, each released at once: each is shorter than a frame and several fall between two frames. A
    /// look at the keys' state once a frame sees hardly any of them. (Not closer: the window library drops a second
    /// press of a key within the same millisecond as a duplicate, which no finger makes.)
    /// </summary>
    [DisplayFact]
    public void Taps_shorter_than_a_frame_are_each_one_step_and_are_kept()
    {
        if (!OperatingSystem.IsLinux() || !Xdotool.IsInstalled()) return;
        var data = Path.Combine(temp.Path, "data");
        string[] args = ["--seconds", "5", "--data-dir", data];
        using var game = PellixProcess.Start(args);
        var window = Xdotool.WindowOf(game);
        Thread.Sleep(1500);
        Xdotool.Run("windowraise", window, "windowfocus", window);
        Xdotool.Run("key", "--delay", "4", "minus", "bracketleft", "minus", "bracketleft", "minus");

        Xdotool.KeepFocusedUntilExit(game, window);
        var (exitCode, _, error) = PellixProcess.WaitForEnd(game, args);

        Assert.True(exitCode == 0, error);
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal(0.7, settings.RootElement.GetProperty("volume").GetDouble(), 3);
        Assert.Equal(0.8, settings.RootElement.GetProperty("musicVolume").GetDouble(), 3);
        Assert.False(settings.RootElement.GetProperty("muted").GetBoolean());
    }
}
