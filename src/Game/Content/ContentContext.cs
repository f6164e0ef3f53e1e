namespace Pellix.Content;

/// <summary>Where a content reader is (file, level, stage) and the list its problems go to.</summary>
internal sealed class ContentContext(string file, List<ContentProblem> problems, int? level = null, int? stage = null)
{
    public string File { get; } = file;

    public int? Level { get; } = level;

    public int? Stage { get; } = stage;

    public List<ContentProblem> Problems { get; } = problems;

    public ContentContext ForStage(int index) => new(File, Problems, Level, index);

    public void Fail(string field, string message) => Problems.Add(new ContentProblem(File, Level, Stage, field, message));
}
