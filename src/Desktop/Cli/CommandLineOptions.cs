namespace Pellix.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLineOptions
{
    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>The data folder given with --data-dir; null to resolve it from the environment.</summary>
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>Every log line on the console too, and the window library's own lines.</summary>
    public bool Verbose { get; init; }

    /// <summary>Start with the window covering the screen (F11 or Alt+Enter toggles it).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many seconds of game time; null to run until the window closes.</summary>
    public double? Seconds { get; init; }

    /// <summary>Stop after this many frames; null for no limit.</summary>
    public int? Frames { get; init; }

    public int Seed { get; init; }

    public string? ReportFile { get; init; }

    public bool Autoplay { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>Check the content folder and exit instead of playing.</summary>
    public bool ValidateContent { get; init; }

    /// <summary>The content folder, from --content or --validate-content DIR; null for the content beside the program.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Write the run's replay to this file as it goes.</summary>
    public string? RecordFile { get; init; }

    /// <summary>Play this replay instead of a new game.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Start at this shown level (1-based) in a scratch copy of the saved record; null to play on from it.</summary>
    public int? Level { get; init; }

    /// <summary>With <see cref="Level"/>: the shown stage (1-based) to start at.</summary>
    public int? Stage { get; init; }

    /// <summary>Rebuild the current stage whenever a file of the --content folder changes.</summary>
    public bool Watch { get; init; }

    /// <summary>Where a replay or a --level run keeps its data; null for a new temporary folder, removed at the end.</summary>
    public string? ScratchDir { get; init; }

    /// <summary>The run plays in a scratch data folder and never writes the player's own.</summary>
    public bool UsesScratchData => ReplayFile is not null || Level is not null;

    /// <summary>Write every sound, the worst-case burst and an autoplay session's mix as WAV files to this folder, then exit.</summary>
    public string? ExportSoundsDir { get; init; }
}
