/*
 * Starts the real executable with different command lines and checks what a user or a script gets
 * from it: exit code, console text, screenshot, report and log. Tests marked DisplayFact open a
 * window and are skipped without a display; the others run headless or expect the game to stop
 * before a window opens. Output files go into one temporary folder per test, which Dispose
 * removes.
 */
using System.Text.Json;

namespace Pellix.Tests.Desktop;

/// <summary>
/// Tests of one xUnit collection run one after another, which keeps these windows from opening over
/// the one a pointer test is driving.
/// </summary>
[Collection(PointerEventTests.Collection)]
public sealed class ExecutableTests : IDisposable
{
    private readonly TempFolder temp = new("pellix-exe-");

    public void Dispose() => temp.Dispose();

    [DisplayFact]
    public void Screenshot_shows_the_portrait_screen_with_something_on_it()
    {
        // The "shots" folder is not made here, so the game has to create it before it can save the
        // picture.
        var shot = Path.Combine(temp.Path, "shots", "out.png");

        var (exitCode, _, error) = PellixProcess.Run("--screenshot", shot, "--frames", "10", "--data-dir", Path.Combine(temp.Path, "data"));

        Assert.True(exitCode == 0, error);
        var image = PngImage.Read(shot);
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        // The background alone is a vertical gradient, one colour per row: rows of many colours show the scene was drawn.
        var busiestRow = 0;
        // Every 16th row and 8th column is enough: 120 rows of 135 samples in a 1080 × 1920
        // picture.
        for (var y = 0; y < image.Height; y += 16)
        {
            var colours = new HashSet<int>();
            for (var x = 0; x < image.Width; x += 8) colours.Add(image[x, y]);
            busiestRow = Math.Max(busiestRow, colours.Count);
        }

        Assert.True(busiestRow >= 4, $"at most {busiestRow} colours in a row: nothing was drawn over the background");
        Assert.True(File.Exists(Path.Combine(temp.Path, "data", "pellix.log")));
    }

    /// <summary>
    /// The cases are no display named at all, an X display that should not exist, and a Wayland
    /// socket that is not there. The last two get past a mere look at the variables and fail only
    /// on connecting.
    /// </summary>
    [Theory]
    [InlineData("unset DISPLAY WAYLAND_DISPLAY")]
    [InlineData("export DISPLAY=:987; unset WAYLAND_DISPLAY")]
    [InlineData("unset DISPLAY; export WAYLAND_DISPLAY=no-such-socket")]
    public void Without_a_display_the_game_says_so_and_exits_with_one(string environment)
    {
        if (!OperatingSystem.IsLinux()) return;
        string[] args = ["--frames", "5", "--data-dir", Path.Combine(temp.Path, "data")];
        // The environment text runs in the shell that then becomes the game, so the variables of
        // the test process stay as they are.
        using var game = PellixProcess.Start(args, environment);

        var (exitCode, output, error) = PellixProcess.WaitForEnd(game, args);

        Assert.Equal(1, exitCode);
        // The whole of standard error is compared, so a stack trace or a library's own line beside
        // the message fails the test.
        Assert.Equal("pellix: the window could not be opened (is there a display?); try --headless", error.Trim());
        Assert.Equal("", output);
    }

    /// <summary>
    /// A window run tells the console only what its player must know; the log file, or --verbose, has the rest,
    /// the window and sound libraries' own lines among it.
    /// </summary>
    [DisplayFact]
    public void The_console_is_quiet_unless_asked_to_be_verbose()
    {
        var shot = Path.Combine(temp.Path, "quiet.png");
        var data = Path.Combine(temp.Path, "data");

        // No frame limit is given: a screenshot run has to end by itself once the picture is
        // saved.
        var (quietExit, quietOutput, quietError) = PellixProcess.Run("--screenshot", shot, "--data-dir", data);
        var (verboseExit, verboseOutput, verboseError) = PellixProcess.Run("--screenshot", shot, "--data-dir", data, "--verbose");

        Assert.True(quietExit == 0, quietError);
        Assert.True(verboseExit == 0, verboseError);
        Assert.Equal([$"[info] screenshot saved to {shot}"], quietOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Standard error may be empty, and then the loop checks nothing; a machine without a sound
        // device may give the one warning allowed here.
        foreach (var line in quietError.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(line.StartsWith("[warning] no sound device could be opened; the game plays silently", StringComparison.Ordinal), $"on the console: {line}");
        Assert.Contains("[info] window library: ", verboseOutput, StringComparison.Ordinal);
        Assert.Contains("window library: ", File.ReadAllText(Path.Combine(data, "pellix.log")), StringComparison.Ordinal);
        // ALSA by default prints its errors straight to standard error, past the game's log, so
        // both runs are searched for them.
        Assert.DoesNotContain("ALSA lib", quietError + verboseError, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_run_stops_at_its_limit_and_reports()
    {
        var report = Path.Combine(temp.Path, "report.json");

        var (exitCode, _, error) = PellixProcess.Run("--headless", "--frames", "30", "--seed", "5", "--report", report, "--data-dir", temp.Path);

        Assert.True(exitCode == 0, error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(30, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(5, json.RootElement.GetProperty("seed").GetInt32());
        Assert.Equal("headless", json.RootElement.GetProperty("mode").GetString());
        // The report lists exceptions apart from the exit code, so an exit with 0 does not replace
        // this check.
        Assert.Equal(0, json.RootElement.GetProperty("exceptions").GetArrayLength());
    }

    [Fact]
    public void Bad_command_line_explains_itself_and_exits_with_two()
    {
        // This fails while the arguments are read, before a window is needed, so it is a plain
        // Fact. Both the reason and the usage text go to standard error, leaving standard output
        // empty.
        var (exitCode, output, error) = PellixProcess.Run("--frames", "zero");

        Assert.Equal(2, exitCode);
        Assert.Contains("--frames needs a whole number greater than 0, not 'zero'", error);
        Assert.Contains("Usage: pellix", error);
        Assert.Equal("", output);
    }
}
