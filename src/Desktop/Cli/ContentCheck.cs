using Pellix.Content;


namespace Pellix.Desktop.Cli;

/// <summary>--validate-content: lists every problem in a content folder, one per line, for the people who write it.</summary>
internal static class ContentCheck
{
    /// <summary>Checks <paramref name="directory"/> (the game's own content when null); the exit code: 0 valid, 1 problems, 4 no such folder (as for play).</summary>
    public static int Run(string? directory, TextWriter output, TextWriter error)
    {
        var folder = directory ?? ContentLoader.FindContentDirectory();
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"pellix: --validate-content: there is no folder '{folder}'");
            return CommandLineParser.NoContentExitCode;
        }

        IReadOnlyList<ContentProblem> problems;
        try
        {
            problems = ContentValidator.Validate(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"pellix: the content folder '{folder}' cannot be read: {e.Message}");
            return 1;
        }

        foreach (var problem in problems) output.WriteLine(problem);
        if (problems.Count == 0)
        {
            output.WriteLine($"content is valid: {Path.GetFullPath(folder)}");
            return 0;
        }

        error.WriteLine($"pellix: {problems.Count} {(problems.Count == 1 ? "problem" : "problems")} in the content folder '{Path.GetFullPath(folder)}'");
        return 1;
    }
}
