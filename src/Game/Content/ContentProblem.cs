using System.Text;

namespace Pellix.Content;

/// <summary>One fault in the content: the file, where in it (level and stage index when it is in a level), the field and what is wrong.</summary>
public sealed record ContentProblem(string File, int? Level, int? Stage, string Field, string Message)
{
    public override string ToString()
    {
        var text = new StringBuilder(File);
        if (Level is { } level) text.Append(": level index ").Append(level);
        if (Stage is { } stage) text.Append(", stage index ").Append(stage);
        if (Field.Length > 0) text.Append(": ").Append(Field);
        return text.Append(": ").Append(Message).ToString();
    }
}
