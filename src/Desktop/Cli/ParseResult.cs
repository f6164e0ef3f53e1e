namespace Pellix.Desktop.Cli;

/// <summary>The options read from a command line, or what was wrong with it.</summary>
internal sealed record ParseResult(CommandLineOptions? Options, string? Error)
{
    public bool IsValid => Error is null;
}
