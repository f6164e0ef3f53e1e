using System.Text;
using System.Text.Json;
using Pellix.Platform.Logging;

namespace Pellix.Content;

/// <summary>
/// Reads a content file the game can start without: its faults are the same problems the validator lists, but at
/// run time they go to the log, on one line naming the file and each faulty field, and a fallback stands in.
/// </summary>
internal static class ContentFallback
{
    /// <summary>
    /// What <paramref name="read"/> makes of the file <paramref name="open"/> gives (itself standing in for the
    /// fields it finds faulty), or <paramref name="fallback"/> when the file cannot be opened.
    /// </summary>
    public static T Read<T>(ContentContext context, Func<ContentContext, JsonDocument?> open, Func<ContentNode, T> read, T fallback)
    {
        using var document = open(context);
        return document is null ? fallback : read(new ContentNode(context, document.RootElement, ""));
    }

    /// <summary>Reads as <see cref="Read{T}"/> does and logs the faults, saying what the game does instead.</summary>
    public static T Load<T>(string file, Func<ContentContext, JsonDocument?> open, Func<ContentNode, T> read, T fallback, Log log, string instead)
    {
        var problems = new List<ContentProblem>();
        var value = Read(new ContentContext(file, problems), open, read, fallback);
        if (problems.Count > 0) log.Error(Describe(file, problems, instead));
        return value;
    }

    private static string Describe(string file, List<ContentProblem> problems, string instead)
    {
        var line = new StringBuilder(file).Append(": ");
        foreach (var problem in problems)
        {
            if (problem.Field.Length > 0) line.Append("field '").Append(problem.Field).Append("' ");
            line.Append(problem.Message).Append("; ");
        }

        return line.Append(instead).Append('.').ToString();
    }
}
