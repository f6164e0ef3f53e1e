/*
 * Checks the command line parser from both sides: lines it must accept, with the options they
 * give, and lines it must refuse, with the exact message the user sees. Each table row is one call
 * of Parse, which returns either options or an error. The tables also serve as the list of parsing
 * rules, so a change to the parser or to a message's wording needs a matching change here. A last
 * test looks for option names in the usage text.
 */
using Pellix.Desktop.Cli;

namespace Pellix.Tests.Desktop;

public class CommandLineParserTests
{
    /// <summary>
    /// The rows hold these rules. A value may follow as the next argument or after an equals sign,
    /// and only the first equals sign splits: --data-dir=/tmp/a=b gives /tmp/a=b. A negative number
    /// such as -3 is taken as a value, not as an option. A repeated option keeps its last value.
    /// The folder after --validate-content may be left out, and a following --seed is then read as
    /// an option of its own; a folder name that starts with a dash is given with an equals sign.
    /// </summary>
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
        { ["--content", "mine", "--watch"], new CommandLineOptions { ContentDir = "mine", Watch = true } },
        { ["--record", "a.replay", "--headless"], new CommandLineOptions { RecordFile = "a.replay", Headless = true } },
        { ["--replay=a.replay", "--frames", "9"], new CommandLineOptions { ReplayFile = "a.replay", Frames = 9 } },
        { ["--level", "7", "--stage=4", "--scratch-dir", "s"], new CommandLineOptions { Level = 7, Stage = 4, ScratchDir = "s" } },
        { ["--seconds=2", "--seed=-7", "--report=r.json", "--screenshot=s.png"], new CommandLineOptions { Seconds = 2, Seed = -7, ReportFile = "r.json", ScreenshotFile = "s.png" } },
    };

    /// <summary>
    /// Each row sets only the options its line names, so the rest of the expected object stands at
    /// its defaults.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_give_their_options(string[] args, CommandLineOptions expected)
    {
        var result = CommandLineParser.Parse(args);
        Assert.Null(result.Error);
        // Compares the whole object by value, so an option that was set by mistake fails the row
        // just like one that is missing.
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The message comes first so that the rest of a row can fill the params array. An option is
    /// not taken as another's value: --report --headless is missing one. An empty value counts as
    /// missing after --data-dir=, but as an unwanted value after --headless=. Names are
    /// case-sensitive. NaN and 1e999, too large for a finite double, are no valid seconds, and a
    /// seed must fit an int. The later rows pair options that are fine alone but not together, and
    /// some that need a partner, such as --watch without --content.
    /// </summary>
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
    [InlineData("--watch needs --content DIR: the folder to watch", "--watch")]
    [InlineData("--watch needs the window; it cannot be used with --headless", "--content", "c", "--watch", "--headless")]
    [InlineData("--watch takes no value, not '--watch=1'", "--watch=1")]
    [InlineData("--record cannot be used with --watch: a replay plays one content", "--content", "c", "--watch", "--record", "a")]
    [InlineData("--replay cannot be used with --level: the replay starts where it was recorded", "--replay", "a", "--level", "2")]
    [InlineData("--replay cannot be used with --autoplay: the replay brings its own input", "--replay", "a", "--autoplay")]
    [InlineData("--replay cannot be used with --seed: the replay brings its own seed", "--replay", "a", "--seed", "3")]
    [InlineData("--replay cannot be used with --record", "--replay", "a", "--record", "b")]
    [InlineData("--scratch-dir is for --replay and --level runs", "--scratch-dir", "s")]
    [InlineData("--level needs a level number from 1 on, as the game shows it, not '-1'", "--level", "-1")]
    public void Bad_lines_are_refused_with_a_clear_message(string message, params string[] args)
    {
        var result = CommandLineParser.Parse(args);
        Assert.False(result.IsValid);
        // A refused line gives no options at all, so a caller cannot start a run with half of what
        // was asked for.
        Assert.Null(result.Options);
        // Compared in full, since the message quotes the argument as it was typed and is the
        // user's only help in finding the mistake.
        Assert.Equal(message, result.Error);
    }

    [Fact]
    public void Usage_names_every_option()
    {
        // The names are written out by hand, so a new option is looked for in the usage text only
        // once it has been added to this list.
        foreach (var option in new[] { "--help", "--version", "--data-dir", "--headless", "--seconds", "--frames", "--seed", "--report", "--autoplay", "--screenshot", "--validate-content", "--content", "--watch", "--level", "--stage", "--record", "--replay", "--scratch-dir" })
        {
            Assert.Contains(option, CommandLineParser.Usage);
        }
    }
}
