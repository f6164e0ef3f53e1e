namespace Pellix.Content;

/// <summary>
/// Checks every file of a content folder and lists every problem, for authors and for <c>pellix --validate-content</c>:
/// the files the game needs and those it can start without.
/// </summary>
public static class ContentValidator
{
    public static IReadOnlyList<ContentProblem> Validate(string contentDirectory)
    {
        var problems = new List<ContentProblem>();
        ContentLoader.Read(contentDirectory, problems);
        ContentLoader.CheckFilesWithFallback(contentDirectory, problems);
        return problems;
    }
}
