/*
 * Turns the words of the command line into one immutable CommandLineOptions, or into a message
 * saying why they are refused. Parse goes through the words from left to right: Split cuts off a
 * value after '=', the Options table gives the entry for the name, TakeValue fetches a value where
 * one is wanted, and the entry's Set returns a changed copy of the options. The first word that
 * does not fit ends the parse. Once all the words are read, the combination as a whole is checked,
 * mostly in Conflict. Nothing here prints, exits or touches a file; the only outcome is the
 * ParseResult.
 */
using System.Globalization;

namespace Pellix.Desktop.Cli;

/// <summary>Reads the `pellix` command line. Options take their value as the next word or after '='.</summary>
internal static class CommandLineParser
{
    /// <summary>The exit code for a command line that cannot be run.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The exit code when another game holds the data folder.</summary>
    public const int DataFolderInUseExitCode = 3;

    /// <summary>The exit code when there is no content folder to play.</summary>
    public const int NoContentExitCode = 4;

    /// <summary>Frames a screenshot run renders when --frames does not say.</summary>
    public const int DefaultScreenshotFrames = 5;

    /// <summary>
    /// The literal is not interpolated, so figures such as the default of 5 frames and the exit
    /// codes 2, 3 and 4 are repeated here by hand and must change together with the constants
    /// above. The same goes for the option list and the Options table. The indentation of the
    /// closing quotes is stripped from every line.
    /// </summary>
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
          --content DIR          play the content in DIR instead of the content beside the program
          --watch                with --content, in the window: rebuild the current stage whenever a file of
                                 DIR is saved; a fault is shown in the window and the old content plays on
          --level N              start at the shown level N (1, 2, ...; endless levels too), in a scratch copy
                                 of the saved record: the player's progress is not changed
          --stage M              with --level: start at stage M of that level (default 1)
          --record FILE          write a replay of the run to FILE as it goes (seed, content digest, starting
                                 record, each frame's time and input)
          --replay FILE          play the replay in FILE: with --headless as fast as it goes, else in the window
                                 at its recorded pace; from its own starting record, never the player's
          --scratch-dir DIR      where --replay and --level keep their data (default: a new temporary folder,
                                 removed at the end); it must not be the data folder
          --export-sounds DIR    write every sound, the worst-case burst and the mix of an autoplay session
                                 (--seconds N of game time, default 60; --seed) as WAV files to DIR, with
                                 their loudness in DIR/loudness.txt, and exit

        In the window: M mutes and unmutes the effects, - and = turn them down and up, N, [ and ] do the
        same for the music (kept in settings.json, on Linux in ~/.config/pellix); F11 or Alt+Enter switches between the
        window and the full screen. Play pauses while the window is minimised or in the background. Everything is
        logged to pellix.log (on Linux in ~/.local/state/pellix; with --data-dir in that folder); the console shows
        warnings and errors (all of it with --verbose).

        Options that take a value accept it as the next word or after '=' (--seed=4); the others take none.
        One game at a time uses a data folder: a second one started on the same folder says so and exits.

        Exit codes: 0 done, 1 the run failed (or the content has problems, or a replay is damaged or was made
        with other content), 2 bad command line (or a --report path that is not a regular file, or a --replay
        file that is not a replay), 3 the data folder is in use by another game or its lock file is not a
        regular file (choose another with --data-dir), 4 there is no content folder (beside the program, the
        one given with --content, or the one given to --validate-content).
        A replay cut off before its end (the recorded run was killed) plays to its last whole frame, says so
        and ends as a run would.
        """;

    /// <summary>Every option, with what it takes and what it sets; a value that does not fit is refused in the option's words.</summary>
    private static readonly Option[] Options =
    [
        Flag("--help", o => o with { Help = true }),
        Flag("-h", o => o with { Help = true }),
        Flag("--version", o => o with { Version = true }),
        Flag("--headless", o => o with { Headless = true }),
        Flag("--autoplay", o => o with { Autoplay = true }),
        Flag("--verbose", o => o with { Verbose = true }),
        Flag("--fullscreen", o => o with { Fullscreen = true }),
        Flag("--watch", o => o with { Watch = true }),
        Text("--content", (o, v) => o with { ContentDir = v }),
        Text("--record", (o, v) => o with { RecordFile = v }),
        Text("--replay", (o, v) => o with { ReplayFile = v }),
        Text("--scratch-dir", (o, v) => o with { ScratchDir = v }),
        Number("--level", (o, v) => TryPositive(v, out var n) ? o with { Level = n } : null,
            v => $"--level needs a level number from 1 on, as the game shows it, not '{v}'"),
        Number("--stage", (o, v) => TryPositive(v, out var n) ? o with { Stage = n } : null,
            v => $"--stage needs a stage number from 1 on, as the game shows it, not '{v}'"),
        Text("--data-dir", (o, v) => o with { DataDir = v }),
        Text("--report", (o, v) => o with { ReportFile = v }),
        Text("--export-sounds", (o, v) => o with { ExportSoundsDir = v }),
        Text("--screenshot", (o, v) => o with { ScreenshotFile = v }),
        new("--validate-content", Takes.OptionalValue, (o, v) => o with { ValidateContent = true, ContentDir = v ?? o.ContentDir }),
        Number("--seconds", (o, v) => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s > 0 ? o with { Seconds = s } : null,
            v => $"--seconds needs a number of seconds greater than 0, not '{v}'"),
        Number("--frames", (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0 ? o with { Frames = f } : null,
            v => $"--frames needs a whole number greater than 0, not '{v}'"),
        Number("--seed", (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? o with { Seed = n } : null,
            v => $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{v}'"),
    ];

    /// <summary>
    /// Decides in Parse whether a value is fetched for the option, and so whether the next word is
    /// used up or read as an option of its own.
    /// </summary>
    private enum Takes
    {
        /// <summary>
        /// A value after '=' is refused, and the next word is left alone.
        /// </summary>
        Nothing,
        Value,

        /// <summary>A value if one is given after '=' or as a next word that is not an option.</summary>
        OptionalValue,
    }

    /// <summary>
    /// Expects the arguments without the program's name, since the first word is already read as an
    /// option. The result holds either options or an error, with null for the other. --help and
    /// --version only set a flag, so the rest of the line must still be valid: "--help --stage 2"
    /// is refused.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // Starts from the record's defaults; with no arguments these are the result.
        var options = new CommandLineOptions();
        // TakeValue also moves i, past a value that stood as its own word.
        for (var i = 0; i < args.Count; i++)
        {
            var word = args[i];
            var (name, inlineValue) = Split(word);
            // Names must match exactly, including case, so "--Seed" is unknown. There are no
            // positional arguments: a word that no option took as its value ends up here and is
            // refused.
            if (Array.Find(Options, o => o.Name == name) is not { } option)
                return Refused(word.StartsWith('-') ? $"unknown option '{word}'" : $"unexpected argument '{word}'");

            string? value = null;
            string? error = null;
            // An optional value yields to any next word that starts with '-': in
            // "--validate-content -h" the -h is read as an option, while in "--validate-content
            // levels" the folder is taken. Without this test TakeValue would take "-h" as the
            // folder, because it stops only at "--".
            var wanted = option.Takes switch
            {
                Takes.Value => true,
                Takes.OptionalValue => inlineValue is not null || (i + 1 < args.Count && !args[i + 1].StartsWith('-')),
                _ => false,
            };
            // Catches "--headless=no", which would otherwise switch the option on and silently
            // drop the "no".
            if (!wanted && inlineValue is not null) return Refused($"{name} takes no value, not '{word}'");
            // When no value is wanted, TakeValue is not called and value stays null, which is how
            // --validate-content knows to keep a folder set earlier by --content.
            if (wanted && !TakeValue(args, ref i, name, inlineValue, out value, out error)) return Refused(error!);
            // Only entries made by Number can return null from Set, and these all carry a Refusal,
            // so it can be called without a check. A new entry whose Set may return null needs one
            // too.
            if (option.Set(options, value) is not { } changed) return Refused(option.Refusal!(value!));
            // Each option builds on the result of those before it, so when one is repeated the
            // last one wins.
            options = changed;
        }

        // Combinations are tested only after the loop, so the order in which the options were
        // given does not matter.
        if (options.Headless && options.ScreenshotFile is not null)
            return Refused("--screenshot needs the window; it cannot be used with --headless");
        return Conflict(options) is { } conflict ? Refused(conflict) : new ParseResult(options, null);
    }

    /// <summary>
    /// Leaves the options null, so a half-read command line never reaches the caller.
    /// </summary>
    private static ParseResult Refused(string error) => new(null, error);

    /// <summary>`--name=value` splits at the first '='; any other word is a name alone.</summary>
    private static (string Name, string? InlineValue) Split(string word)
    {
        // Only the first '=' counts, so a value may contain more: "--report=a=b" gives "--report"
        // and "a=b".
        var equals = word.IndexOf('=', StringComparison.Ordinal);
        // The name needs at least one character after the dashes: in "--=x" the '=' is at index 2,
        // so the word stays whole and is refused as unknown. So is "-h=1", which has a single
        // dash.
        return word.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (word[..equals], word[(equals + 1)..]) : (word, null);
    }

    private static Option Flag(string name, Func<CommandLineOptions, CommandLineOptions> set) => new(name, Takes.Nothing, (o, _) => set(o));

    /// <summary>
    /// The value cannot be null here, because Takes.Value makes Parse call TakeValue, which
    /// succeeds only with a non-empty one.
    /// </summary>
    private static Option Text(string name, Func<CommandLineOptions, string, CommandLineOptions> set) => new(name, Takes.Value, (o, v) => set(o, v!));

    /// <summary>
    /// Set returns null for text that does not parse or is out of range; refusal then gets that
    /// same text to quote in the message.
    /// </summary>
    private static Option Number(string name, Func<CommandLineOptions, string, CommandLineOptions?> set, Func<string, string> refusal) =>
        new(name, Takes.Value, (o, v) => set(o, v!), refusal);

    /// <summary>
    /// One option of the table: <see cref="Set"/> gets the value (null when none was taken) and returns the changed
    /// options, or null for a value it refuses, which <see cref="Refusal"/> then puts in words.
    /// </summary>
    private sealed record Option(string Name, Takes Takes, Func<CommandLineOptions, string?, CommandLineOptions?> Set, Func<string, string>? Refusal = null);

    /// <summary>Options that make no sense together, named.</summary>
    private static string? Conflict(CommandLineOptions o)
    {
        // Tests run from top to bottom and only the first conflict is reported.
        if (o.Stage is not null && o.Level is null) return "--stage needs --level: the level whose stage to start at";
        if (o.Watch && o.ContentDir is null) return "--watch needs --content DIR: the folder to watch";
        if (o.Watch && o.Headless) return "--watch needs the window; it cannot be used with --headless";
        // Needs its own test, since "--validate-content DIR" also sets ContentDir and so satisfies
        // the --watch test above.
        if (o.Watch && o.ValidateContent) return "--watch cannot be used with --validate-content";
        if (o.ScratchDir is not null && !o.UsesScratchData) return "--scratch-dir is for --replay and --level runs";
        if (o.RecordFile is not null && o.Watch) return "--record cannot be used with --watch: a replay plays one content";
        if (o.RecordFile is not null && o.ExportSoundsDir is not null) return "--record cannot be used with --export-sounds";
        // Everything below concerns replay runs only; a rule for other runs must go above this
        // line.
        if (o.ReplayFile is null) return null;
        if (o.RecordFile is not null) return "--replay cannot be used with --record";
        if (o.Level is not null) return "--replay cannot be used with --level: the replay starts where it was recorded";
        if (o.Autoplay) return "--replay cannot be used with --autoplay: the replay brings its own input";
        // Seed is a plain int that defaults to 0, so an explicit "--seed 0" looks the same as none
        // and passes.
        if (o.Seed != 0) return "--replay cannot be used with --seed: the replay brings its own seed";
        if (o.Watch) return "--replay cannot be used with --watch";
        if (o.ExportSoundsDir is not null) return "--replay cannot be used with --export-sounds";
        return null;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "+3", "-1" and " 3" fail, as does anything above
    /// int.MaxValue. "0" parses but fails the second test.
    /// </summary>
    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>
    /// On success value is not empty and error is null; on failure error is set and Parse stops. i
    /// moves only when the next word is used.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, out string value, out string? error)
    {
        error = null;
        if (inlineValue is not null)
        {
            // Taken as it stands, so this form can pass a value that itself starts with "--".
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // A single leading dash is accepted, which lets "--seed -4" work. Advancing i keeps
            // the loop in Parse from reading the value again as an option.
            value = args[++i];
        }
        else
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }

        // Reached by "--seed=" or by an empty quoted word; both count as a missing value.
        if (value.Length > 0) return true;
        error = $"{name} needs a value";
        return false;
    }
}
