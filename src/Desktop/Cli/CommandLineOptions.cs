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

    /// <summary>The folder --validate-content checks; null for the game's own content.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Write every sound, the worst-case burst and an autoplay session's mix as WAV files to this folder, then exit.</summary>
    public string? ExportSoundsDir { get; init; }
}
