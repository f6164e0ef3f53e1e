/*
 * Runs the program as a separate process with --validate-content and judges it by exit code and
 * output. Valid content gives 0, problems give 1 and a missing folder gives 4. Problems are listed
 * on standard output, one per line and starting with the file, while the closing count goes to
 * standard error.
 */
using Pellix.Content;
using Pellix.Tests.Content;

namespace Pellix.Tests.Desktop;

public sealed class ContentCheckTests : IDisposable
{
    private readonly TempFolder temp = new("pellix-content-");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_games_own_content_is_valid()
    {
        // With no folder named, the program checks its own content.
        var (exitCode, output, error) = PellixProcess.Run("--validate-content");

        // Both streams serve as the failure message, so a failing run shows which problems it
        // found.
        Assert.True(exitCode == 0, output + error);
        Assert.Contains("content is valid", output);
    }

    [Fact]
    public void Every_problem_is_printed_with_its_file_and_the_run_fails()
    {
        using var copy = new ContentFolder();
        // JSON cut off in the middle, and below it a missing file: two different faults in one run
        // show that the check goes on after the first.
        copy.Write("levels/level-03.json", """{ "stages": [ """);
        copy.Delete("levels/level-07.json");

        var (exitCode, output, error) = PellixProcess.Run("--validate-content", copy.Directory);

        Assert.Equal(1, exitCode);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, line => line.StartsWith("levels/level-03.json", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.StartsWith("levels/level-07.json", StringComparison.Ordinal) && line.Contains("missing", StringComparison.Ordinal));
        Assert.DoesNotContain("content is valid", output);
        Assert.Contains("problems in the content folder", error);
    }

    /// <summary>The files the game can start without are checked as strictly as the others.</summary>
    [Theory]
    [InlineData(ContentFiles.UiTexts, """{ "privacyPolicy": { "title": """, "ui-texts.json: not valid JSON")]
    [InlineData(ContentFiles.UiTexts, """{ "privacyPolicy": { "address": "https://pellix.example/p", "title": "T", "lines": [], "view": "V", "accept": "A" } }""", "ui-texts.json: privacyPolicy.lines:")]
    [InlineData(ContentFiles.AdConfig, """{ "adTimeout": 45, "intersitialId": { "androidId": "x" }, "testAdBuild": true }""", "ads/ad-config.json: testDevices: is missing")]
    [InlineData(ContentFiles.AdConfig, "{ ", "ads/ad-config.json: not valid JSON")]
    public void A_broken_file_with_a_run_time_fallback_is_named_and_the_run_fails(string file, string text, string expected)
    {
        using var copy = new ContentFolder();
        copy.Write(file, text);

        var (exitCode, output, error) = PellixProcess.Run("--validate-content", copy.Directory);

        Assert.Equal(1, exitCode);
        // Exactly one line may appear, so a broken file must not set off further messages about
        // itself or other files. The expected text is only the start of that line.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
        Assert.Contains("1 problem in the content folder", error);
    }

    [Fact]
    public void A_folder_that_is_not_there_exits_as_play_does_without_content()
    {
        // The temporary folder exists, but nothing creates the one named inside it. This also
        // covers the form with an equals sign, where the other tests pass the folder as a separate
        // argument.
        var (exitCode, output, error) = PellixProcess.Run($"--validate-content={Path.Combine(temp.Path, "nothing")}");

        Assert.Equal(4, exitCode);
        // Standard output stays empty, so a missing folder cannot be mistaken for a list of
        // content problems.
        Assert.Equal("", output);
        Assert.Contains("there is no folder", error);
    }
}
