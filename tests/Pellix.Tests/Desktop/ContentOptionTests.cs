/*
 * Runs the built game as a child process on a missing content folder, a good one and one with a
 * broken tuning file, and judges it by exit code, error text and log. Code 4 stands for a folder
 * that is not there and 1 for a fault inside it, so the two cases must stay apart. The good and
 * broken folders are temporary, with a data folder of their own for each test.
 */
using Pellix.Tests.Content;

namespace Pellix.Tests.Desktop;

/// <summary>--content DIR: the game plays the folder it is given, and says so plainly when there is none.</summary>
public sealed class ContentOptionTests
{
    [Fact]
    public void A_missing_content_folder_exits_with_four()
    {
        // GetRandomFileName only makes up a name and creates nothing, so the path does not exist.
        var missing = Path.Combine(Path.GetTempPath(), "pellix-no-content-" + Path.GetRandomFileName());

        var (exitCode, _, error) = PellixProcess.Run("--headless", "--frames", "1", "--content", missing);

        Assert.Equal(4, exitCode);
        Assert.Contains($"--content: there is no folder '{missing}'", error);
    }

    [Fact]
    public void A_given_folder_is_played_and_a_fault_in_it_stops_the_game()
    {
        using var content = new ContentFolder();
        using var data = new TempFolder();
        // The good run comes first with the same arguments, so the later failure can only come
        // from the overwritten file.
        Assert.Equal(0, PellixProcess.Run("--headless", "--frames", "5", "--content", content.Directory, "--data-dir", data.Path).ExitCode);

        content.Write("tuning.json", "{");
        var (exitCode, _, error) = PellixProcess.Run("--headless", "--frames", "5", "--content", content.Directory, "--data-dir", data.Path);

        Assert.Equal(1, exitCode);
        Assert.Contains("tuning.json", error);
    }

    [DisplayFact]
    public void A_fault_in_the_content_read_while_the_window_opens_ends_the_run_before_the_window_shows()
    {
        using var content = new ContentFolder();
        using var data = new TempFolder();
        content.Write("tuning.json", "{");

        var (exitCode, _, error) = PellixProcess.Run("--frames", "5", "--content", content.Directory, "--data-dir", data.Path);

        Assert.Equal(1, exitCode);
        Assert.Contains("tuning.json", error);
        // ReadAllText throws if there is no log, so the two absence checks below cannot pass
        // merely because nothing was written.
        var log = File.ReadAllText(Path.Combine(data.Path, "pellix.log"));
        Assert.DoesNotContain("window at", log);
        Assert.DoesNotContain("first frame", log);
    }
}
