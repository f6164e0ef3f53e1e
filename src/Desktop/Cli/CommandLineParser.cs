using System.Globalization;

namespace Pellix.Desktop.Cli;

/// <summary>Reads the `pellix` command line. Options take their value as the next word or after '='.</summary>
internal static class CommandLineParser
{
    /// <summary>The exit code for a command line that cannot be run.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The exit code when another game holds the data folder.</summary>
    public const int DataFolderInUseExitCode = 3;

    /// <summary>Frames a screenshot run renders when --frames does not say.</summary>
    public const int DefaultScreenshotFrames = 5;

    public const string Usage = """
        Usage: pellix [options]

        Plays Pellix in a window. Drag to move the racket; Escape belongs to the game; close the window to quit.

        Options:
          --help                 show this text and exit
          --version              show the version and exit
          --data-dir DIR         keep saved progress and logs in DIR (default: $PELLIX_DATA_DIR, else the
                                 user's data folder, e.g. ~/.local/share/pellix)
          --headless             run without a window, sound or input
          --fullscreen           start with the game covering the screen (F11 or Alt+Enter toggles it)
          --verbose              show every log line on the console, not only warnings and errors
          --seconds N            stop after N seconds of game time (N > 0)
          --frames N             stop after N frames (N > 0)
          --seed N               seed of the game's random numbers (an integer; default 0)
          --report FILE          write a JSON summary of the run to FILE when it ends
          --autoplay             let the computer play
          --screenshot FILE      render a few frames (see --frames; default 5), save the screen as a PNG
                                 to FILE and exit; needs the window
          --validate-content [DIR]
                                 check the content folder DIR (default: the game's own), print every
                                 problem found and exit: 0 when there is none, 1 otherwise
          --export-sounds DIR    write every sound, the worst-case burst and the mix of an autoplay session
                                 (--seconds N of game time, default 60; --seed) as WAV files to DIR, with
                                 their loudness in DIR/loudness.txt, and exit

        In the window: M mutes and unmutes the sound, - and = turn it down and up (kept in settings.json
        in the data folder); F11 or Alt+Enter switches between the window and the full screen. Play pauses
        while the window is minimised or in the background. Everything is logged to pellix.log in the data
        folder; the console shows warnings and errors (all of it with --verbose).

        Options that take a value accept it as the next word or after '=' (--seed=4); the others take none.
        One game at a time uses a data folder: a second one started on the same folder says so and exits.

        Exit codes: 0 done, 1 the run failed (or the content has problems), 2 bad command line (or a --report
        path that is not a regular file), 3 the data folder is in use by another game (choose another with --data-dir).
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var word = args[i];
            string name = word;
            string? inlineValue = null;
            var equals = word.IndexOf('=', StringComparison.Ordinal);
            if (word.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = word[..equals];
                inlineValue = word[(equals + 1)..];
            }

            string? error = null;
            if (inlineValue is not null && name is ("--help" or "-h" or "--version" or "--headless" or "--autoplay" or "--verbose" or "--fullscreen"))
                return new ParseResult(null, $"{name} takes no value, not '{word}'");

            switch (name)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--data-dir":
                    if (TakeValue(args, ref i, name, inlineValue, out var dir, out error)) options = options with { DataDir = dir };
                    break;
                case "--report":
                    if (TakeValue(args, ref i, name, inlineValue, out var report, out error)) options = options with { ReportFile = report };
                    break;
                case "--export-sounds":
                    if (TakeValue(args, ref i, name, inlineValue, out var sounds, out error)) options = options with { ExportSoundsDir = sounds };
                    break;
                case "--screenshot":
                    if (TakeValue(args, ref i, name, inlineValue, out var shot, out error)) options = options with { ScreenshotFile = shot };
                    break;
                case "--validate-content":
                    options = options with { ValidateContent = true };
                    if (inlineValue is not null || (i + 1 < args.Count && !args[i + 1].StartsWith('-')))
                    {
                        if (TakeValue(args, ref i, name, inlineValue, out var content, out error)) options = options with { ContentDir = content };
                    }

                    break;
                case "--seconds":
                    if (TakeValue(args, ref i, name, inlineValue, out var seconds, out error))
                    {
                        if (double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s > 0)
                            options = options with { Seconds = s };
                        else error = $"--seconds needs a number of seconds greater than 0, not '{seconds}'";
                    }

                    break;
                case "--frames":
                    if (TakeValue(args, ref i, name, inlineValue, out var frames, out error))
                    {
                        if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0)
                            options = options with { Frames = f };
                        else error = $"--frames needs a whole number greater than 0, not '{frames}'";
                    }

                    break;
                case "--seed":
                    if (TakeValue(args, ref i, name, inlineValue, out var seed, out error))
                    {
                        if (int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) options = options with { Seed = n };
                        else error = $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{seed}'";
                    }

                    break;
                default:
                    error = word.StartsWith('-') ? $"unknown option '{word}'" : $"unexpected argument '{word}'";
                    break;
            }

            if (error is not null) return new ParseResult(null, error);
        }

        if (options.Headless && options.ScreenshotFile is not null)
            return new ParseResult(null, "--screenshot needs the window; it cannot be used with --headless");
        return new ParseResult(options, null);
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, out string value, out string? error)
    {
        error = null;
        if (inlineValue is not null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
        }
        else
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }

        if (value.Length > 0) return true;
        error = $"{name} needs a value";
        return false;
    }
}
