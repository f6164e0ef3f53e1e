using Pellix.Desktop.Cli;

namespace Pellix.Tests.Desktop;

public class CommandLineParserTests
{
    public static TheoryData<string[], CommandLineOptions> GoodLines => new()
    {
        { [], new CommandLineOptions() },
        { ["--help"], new CommandLineOptions { Help = true } },
        { ["--version"], new CommandLineOptions { Version = true } },
        { ["--data-dir", "/tmp/p"], new CommandLineOptions { DataDir = "/tmp/p" } },
        { ["--data-dir=/tmp/a=b"], new CommandLineOptions { DataDir = "/tmp/a=b" } },
        { ["--headless", "--seconds", "2.5", "--seed", "-3"], new CommandLineOptions { Headless = true, Seconds = 2.5, Seed = -3 } },
        { ["--report", "r.json", "--autoplay", "--frames=12"], new CommandLineOptions { ReportFile = "r.json", Autoplay = true, Frames = 12 } },
        { ["--screenshot", "out.png", "--frames", "10"], new CommandLineOptions { ScreenshotFile = "out.png", Frames = 10 } },
        { ["--seed", "1", "--seed", "2"], new CommandLineOptions { Seed = 2 } },
        { ["--fullscreen", "--verbose"], new CommandLineOptions { Fullscreen = true, Verbose = true } },
        { ["--validate-content"], new CommandLineOptions { ValidateContent = true } },
        { ["--validate-content", "--seed", "4"], new CommandLineOptions { ValidateContent = true, Seed = 4 } },
        { ["--validate-content", "my content"], new CommandLineOptions { ValidateContent = true, ContentDir = "my content" } },
        { ["--validate-content=-odd"], new CommandLineOptions { ValidateContent = true, ContentDir = "-odd" } },
        { ["--export-sounds", "wavs", "--seconds", "30"], new CommandLineOptions { ExportSoundsDir = "wavs", Seconds = 30 } },
        { ["--seconds=2", "--seed=-7", "--report=r.json", "--screenshot=s.png"], new CommandLineOptions { Seconds = 2, Seed = -7, ReportFile = "r.json", ScreenshotFile = "s.png" } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_give_their_options(string[] args, CommandLineOptions expected)
    {
        var result = CommandLineParser.Parse(args);
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    [Theory]
    [InlineData("unknown option '--full-screen'", "--full-screen")]
    [InlineData("--fullscreen takes no value, not '--fullscreen=yes'", "--fullscreen=yes")]
    [InlineData("--verbose takes no value, not '--verbose=2'", "--verbose=2")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--report needs a value", "--report", "--headless")]
    [InlineData("--export-sounds needs a value", "--export-sounds")]
    [InlineData("--seconds needs a number of seconds greater than 0, not '0'", "--seconds", "0")]
    [InlineData("--seconds needs a number of seconds greater than 0, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--seconds needs a number of seconds greater than 0, not '1e999'", "--seconds", "1e999")]
    [InlineData("--frames needs a whole number greater than 0, not '-4'", "--frames", "-4")]
    [InlineData("--frames needs a whole number greater than 0, not '1.5'", "--frames", "1.5")]
    [InlineData("--seed needs a whole number from -2147483648 to 2147483647, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--validate-content needs a value", "--validate-content=")]
    [InlineData("unexpected argument 'b'", "--validate-content", "a", "b")]
    [InlineData("--screenshot needs the window; it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--headless takes no value, not '--headless=no'", "--headless=no")]
    [InlineData("--headless takes no value, not '--headless='", "--headless=")]
    [InlineData("--autoplay takes no value, not '--autoplay=false'", "--autoplay=false")]
    [InlineData("--help takes no value, not '--help=me'", "--help=me")]
    [InlineData("--version takes no value, not '--version=1'", "--version=1")]
    [InlineData("unknown option '--Headless=yes'", "--Headless=yes")]
    public void Bad_lines_are_refused_with_a_clear_message(string message, params string[] args)
    {
        var result = CommandLineParser.Parse(args);
        Assert.False(result.IsValid);
        Assert.Null(result.Options);
        Assert.Equal(message, result.Error);
    }

    [Fact]
    public void Usage_names_every_option()
    {
        foreach (var option in new[] { "--help", "--version", "--data-dir", "--headless", "--seconds", "--frames", "--seed", "--report", "--autoplay", "--screenshot", "--validate-content" })
        {
            Assert.Contains(option, CommandLineParser.Usage);
        }
    }
}
