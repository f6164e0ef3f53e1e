namespace Pellix.Content;

/// <summary>The content cannot be played; the message names the first fault and how many more were found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(Describe(problems)) => Problems = problems;

    public IReadOnlyList<ContentProblem> Problems { get; }

    private static string Describe(IReadOnlyList<ContentProblem> problems) => problems.Count switch
    {
        0 => "Content error.",
        1 => $"Content error: {problems[0]}",
        _ => $"Content error: {problems[0]} (and {problems.Count - 1} more; run pellix --validate-content to list them)",
    };
}
