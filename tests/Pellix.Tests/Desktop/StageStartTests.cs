/*
 * Runs the game as a separate process with --level and --stage and judges it by exit code, output,
 * report and the data folder it leaves behind. A good start must show the asked stage with the
 * player's own coins while the saved record stays as it was; a bad one must end with exit code 2
 * and a message. The last test calls ScratchDataFolder directly, in this process.
 */
using System.Text.Json;
using Pellix.Desktop.Hosting;

namespace Pellix.Tests.Desktop;

/// <summary>--level N --stage M: play starts at that shown stage, and the player's saved progress stays as it was.</summary>
public sealed class StageStartTests : IDisposable
{
    /// <summary>
    /// The prefs file maps a key to a string that is itself JSON, hence the escaped quotes. The 35
    /// coins turn up again in the report, which shows that the scratch copy was filled from this
    /// record.
    /// </summary>
    private const string PlayersRecord = """{"TestData":"{\"version\":0,\"coins\":35,\"realCoords\":{\"Level\":1,\"Stage\":0},\"fakeCoords\":{\"Level\":0,\"Stage\":0},\"showCoords\":{\"Level\":1,\"Stage\":0},\"usedCoords\":[],\"policyAccepted\":true,\"intersitialShowed\":0}"}""";

    private readonly TempFolder temp = new("pellix-stage-");

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(7, 4)]
    [InlineData(1, 1)]
    [InlineData(40, 5)] // an endless level, far past the authored ones
    public void Play_opens_the_stage_and_leaves_prefs_untouched(int level, int stage)
    {
        var data = Directory.CreateDirectory(Path.Combine(temp.Path, "data")).FullName;
        var prefs = Path.Combine(data, "prefs.json");
        File.WriteAllText(prefs, PlayersRecord);
        // The time of writing also catches a rewrite that puts back the very same text.
        var written = File.GetLastWriteTimeUtc(prefs);
        var report = Path.Combine(temp.Path, "report.json");

        var (exitCode, output, error) = PellixProcess.Run("--headless", "--frames", "30", "--level", $"{level}", "--stage", $"{stage}", "--data-dir", data, "--report", report);

        Assert.True(exitCode == 0, error);
        Assert.Contains($"level {level}, stage {stage}, in a scratch copy of the saved record", output);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal((level, stage, 35), (json.RootElement.GetProperty("shownLevel").GetInt32(), json.RootElement.GetProperty("shownStage").GetInt32(), json.RootElement.GetProperty("coins").GetInt32()));
        Assert.Equal(PlayersRecord, File.ReadAllText(prefs));
        Assert.Equal(written, File.GetLastWriteTimeUtc(prefs));
        // Nothing else may appear in the player's folder either, such as a report or a leftover of
        // the scratch copy.
        Assert.Equal(["prefs.json"], Directory.GetFiles(data).Select(Path.GetFileName));
    }

    /// <summary>
    /// The first string is the expected message and the rest become the arguments. The stage limit
    /// depends on the level: 7 has 4 stages, while 33, the first endless one, has 5.
    /// </summary>
    [Theory]
    [InlineData("level 7 has 4 stages: --stage must be from 1 to 4, not 5", "--level", "7", "--stage", "5")]
    [InlineData("an endless level (after the 32 authored ones) of 5 stages: --stage must be from 1 to 5, not 6", "--level", "33", "--stage", "6")]
    [InlineData("--level needs a level number from 1 on, as the game shows it, not '0'", "--level", "0")]
    [InlineData("--stage needs a stage number from 1 on, as the game shows it, not 'two'", "--level", "2", "--stage", "two")]
    [InlineData("--stage needs --level: the level whose stage to start at", "--stage", "2")]
    public void Bad_values_are_refused_with_exit_two(string message, params string[] args)
    {
        var (exitCode, _, error) = PellixProcess.Run([.. args, "--headless", "--frames", "1", "--data-dir", temp.Path]);

        Assert.Equal(2, exitCode);
        Assert.Contains(message, error);
        // The refusal has to come before anything is saved in the data folder.
        Assert.False(File.Exists(Path.Combine(temp.Path, "prefs.json")));
    }

    [Fact]
    public void The_scratch_folder_is_never_the_players_own()
    {
        // The two paths differ by a trailing slash yet name one folder, so comparing them as plain
        // text would miss the match.
        Assert.Null(ScratchDataFolder.Create(temp.Path + "/", temp.Path, out var error));
        Assert.Contains("is the data folder", error);
    }
}
