namespace Pellix.Content;

/// <summary>Checks a content folder and lists every problem, for authors and for <c>pellix --validate-content</c>.</summary>
public static class ContentValidator
{
    public static IReadOnlyList<ContentProblem> Validate(string contentDirectory)
    {
        var problems = new List<ContentProblem>();
        ContentLoader.Read(contentDirectory, problems);
        return problems;
    }
}
