/*
 * Puts the game's files into bad states and checks that the real executable either plays on or
 * refuses with a clear message and its own exit code. The states are a full disk, a data folder
 * held by another game, a report path that is not a regular file, and odd entries where the data
 * files belong. Each test has a fresh temporary folder, with the game's data in a subfolder that
 * starts out missing. Most runs go through PellixProcess.Run; where the test must act while the
 * game is running, it uses Start and reads the output itself.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pellix.Desktop.Cli;
using Pellix.Tests.Persistence;

namespace Pellix.Tests.Desktop;

/// <summary>What the machine or the player can do to the game's files, tried on the real executable.</summary>
[Collection(PointerEventTests.Collection)]
public sealed class FaultTableTests : IDisposable
{
    // A file-size limit of 0 makes every write to a file fail as on a full disk, for this process alone. The runtime
    // itself needs no file then, except for its double-mapped code pages, which are turned off.
    private const string FullDisk = "trap '' XFSZ; ulimit -S -f 0; export DOTNET_EnableWriteXorExecute=0";

    private readonly TempFolder temp = new("pellix-faults-");

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Only the path is made here. The test of report paths relies on that: the folder's existence
    /// would show that a run had begun.
    /// </summary>
    private string Data => Path.Combine(temp.Path, "data");

    [Fact]
    public void A_full_disk_from_the_start_never_ends_the_game_and_everything_is_kept_again_once_there_is_space()
    {
        if (!OperatingSystem.IsLinux()) return;
        string[] args = ["--headless", "--autoplay", "--seconds", "1800", "--data-dir", Data];
        // The prefix sets only the soft limit, so it can be raised again later. The ignored XFSZ
        // signal stays ignored across exec, so a write over the limit gives the game an error
        // instead of killing it.
        using var game = PellixProcess.Start(args, FullDisk);

        // Once the first save has failed, space returns.
        var output = game.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var errorLines = new List<string>();
        // The loop ends at the awaited message or, if the game ends early, at the end of the
        // stream. Standard output is read in the background meanwhile, since a full pipe would
        // block the game.
        while (game.StandardError.ReadLine() is { } line)
        {
            errorLines.Add(line);
            if (line.Contains("The settings file", StringComparison.Ordinal)) break;
        }

        // The trailing colon in "unlimited:" changes the soft limit alone. This lifts the limit of
        // the running game, so the same process has to recover without a restart.
        using var prlimit = Process.Start(new ProcessStartInfo("prlimit", ["--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--fsize=unlimited:"]) { UseShellExecute = false })!;
        prlimit.WaitForExit();
        // The task already reading standard output is handed over, because a stream cannot have
        // two readers. The error text returned here starts after the last line read above, so the
        // two parts are joined for the checks.
        var (exitCode, rest, lastErrors) = PellixProcess.WaitForEnd(game, args, output);
        var error = string.Join('\n', errorLines) + "\n" + lastErrors;

        Assert.True(exitCode == 0, error);
        Assert.Equal(0, prlimit.ExitCode);
        Assert.DoesNotContain("Unhandled", error, StringComparison.Ordinal);
        Assert.Contains("log file", error, StringComparison.Ordinal);
        Assert.Contains("The settings file", error, StringComparison.Ordinal);
        // The failure must be told once in the whole run, not again at each save that fails.
        Assert.Single(error.Split('\n'), l => l.Contains("The settings file", StringComparison.Ordinal));
        Assert.Contains("is written again", rest, StringComparison.Ordinal);

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json")));
        // TestData is a JSON string that itself holds JSON text. GetString removes the outer
        // escaping, so plain quotes are searched for here.
        Assert.Contains("\"policyAccepted\":true", prefs.RootElement.GetProperty("TestData").GetString(), StringComparison.Ordinal);
        Assert.Contains("log lines were lost while the log file could not be written", File.ReadAllText(Path.Combine(Data, "pellix.log")), StringComparison.Ordinal);
        Assert.NotEmpty(File.ReadAllLines(Path.Combine(Data, "analytics.jsonl")));
        // A write that failed half-way must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(Data, "*.tmp"));
    }

    [Fact]
    public void A_second_game_on_the_same_folder_says_which_and_exits_with_its_own_code_and_the_folder_is_free_once_the_first_ends()
    {
        // Without a frame or time limit the first game keeps running, and so holds the folder
        // until it is killed below.
        string[] first = ["--headless", "--autoplay", "--data-dir", Data];
        using var game = PellixProcess.Start(first);
        // The second game must not start before the first has taken the folder; waiting for this
        // line gives that order.
        Assert.Contains("without a limit", ReadUntil(game, "without a limit"), StringComparison.Ordinal);

        var (exitCode, output, error) = PellixProcess.Run("--headless", "--frames", "5", "--data-dir", Data);

        Assert.Equal(CommandLineParser.DataFolderInUseExitCode, exitCode);
        Assert.Contains($"The data folder {Data} is in use by another Pellix game", error, StringComparison.Ordinal);
        Assert.Equal("", output);
        // The refused game must not write its own run into the log of the game that holds the
        // folder.
        Assert.DoesNotContain("after 5 frames", File.ReadAllText(Path.Combine(Data, "pellix.log")), StringComparison.Ordinal);
        if (DisplayFactAttribute.HasDisplay())
        {
            // A window run shows it in its window.
            var shot = Path.Combine(temp.Path, "in-use.png");
            Assert.Equal(CommandLineParser.DataFolderInUseExitCode, PellixProcess.Run("--screenshot", shot, "--data-dir", Data).ExitCode);
            var image = PngImage.Read(shot);
            var lit = 0;
            for (var y = 0; y < image.Height; y += 2)
            {
                // The low byte is the pixel's blue part, and a value over 200 counts as light.
                // With every second pixel taken each way, a message needs just over 100 such
                // samples to be seen.
                for (var x = 0; x < image.Width; x += 2) lit += (image[x, y] & 0xFF) > 200 ? 1 : 0;
            }

            Assert.True(lit > 100, $"{lit} light pixels: no message in the window");
        }

        // Killed outright, the first game leaves no stale lock behind.
        game.Kill();
        // Kill returns before the process is gone, so without this wait the next run could still
        // find the folder in use.
        game.WaitForExit();
        var (again, _, againError) = PellixProcess.Run("--headless", "--frames", "5", "--data-dir", Data);
        Assert.True(again == 0, againError);
    }

    public enum OddReport
    {
        Device,
        Directory,
        LinkToAFile,
        NamedPipe,
        UnderAFile,
    }

    /// <summary>
    /// Each case names a kind of path and the words the refusal must use for it. The link points to
    /// a regular file and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData(OddReport.Device, "is a device")]
    [InlineData(OddReport.Directory, "is a directory")]
    [InlineData(OddReport.LinkToAFile, "is a symbolic link")]
    [InlineData(OddReport.NamedPipe, "is a named pipe")]
    [InlineData(OddReport.UnderAFile, "cannot be made: its folder is a regular file")]
    public void A_report_path_that_is_not_a_regular_file_is_refused_before_the_run(OddReport odd, string named)
    {
        if (!OperatingSystem.IsLinux()) return;
        var target = Path.Combine(temp.Path, "kept.json");
        File.WriteAllText(target, "kept");
        // For UnderAFile the path goes through kept.json as if it were a folder. That case and the
        // device need nothing created in the switch below.
        var report = odd switch
        {
            OddReport.Device => "/dev/full",
            OddReport.UnderAFile => Path.Combine(target, "report.json"),
            _ => Path.Combine(temp.Path, "report.json"),
        };
        switch (odd)
        {
            case OddReport.Directory: Directory.CreateDirectory(report); break;
            case OddReport.LinkToAFile: File.CreateSymbolicLink(report, target); break;
            case OddReport.NamedPipe: OddFiles.MakePipe(report); break;
        }

        var (exitCode, _, error) = PellixProcess.Run("--headless", "--frames", "5", "--report", report, "--data-dir", Data);

        Assert.Equal(CommandLineParser.UsageExitCode, exitCode);
        Assert.Contains($"the report '{report}' {named}", error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Data), "the run began");
        // The link's target must hold its old text, which shows that the game did not write
        // through the link.
        Assert.Equal("kept", File.ReadAllText(target));
    }

    [Fact]
    public void Odd_entries_in_the_data_folder_are_set_aside_and_the_game_plays_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Data);
        // Opening a pipe to read waits until someone writes, and /dev/zero has no end, so a game
        // that simply read these entries would hang. That the run ends at all is part of the test.
        OddFiles.MakePipe(Path.Combine(Data, "prefs.json"));
        File.CreateSymbolicLink(Path.Combine(Data, "pellix.log"), "/dev/zero");
        Directory.CreateDirectory(Path.Combine(Data, "analytics.jsonl"));

        var (exitCode, _, error) = PellixProcess.Run("--headless", "--autoplay", "--seconds", "60", "--data-dir", Data);

        Assert.True(exitCode == 0, error);
        Assert.Contains("it is a named pipe, not a regular file", error, StringComparison.Ordinal);
        Assert.Contains("pellix.log is a symbolic link, not a regular file", error, StringComparison.Ordinal);
        Assert.Contains("analytics.jsonl is a directory, not a regular file", error, StringComparison.Ordinal);
        // Parsing succeeds only if a proper prefs.json now stands where the pipe was; the pipe
        // itself must remain under a single "corrupt" name.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json")));
        Assert.Single(Directory.GetFileSystemEntries(Data, "prefs.json.corrupt-*"));
    }

    /// <summary>Standard output up to the first line holding <paramref name="text"/>.</summary>
    private static string ReadUntil(Process process, string text)
    {
        var lines = new List<string>();
        // If the stream ends without the text, all lines read so far are returned, so the caller's
        // own check fails and shows them. A game that stays silent but alive keeps this waiting.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            if (line.Contains(text, StringComparison.Ordinal)) break;
        }

        return string.Join('\n', lines);
    }
}
