using System.Text.Json;
using Pellix.Content;

namespace Pellix.Tests.Content;

public sealed class ContentNodeTests
{
    /// <summary>
    /// Field names are checked against the known ones however long the list is (past the room kept on the stack for
    /// them too), spelt with letters beyond ASCII as well, and only the unknown fields are reported.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void An_object_accepts_its_known_fields_and_reports_each_other_one(int knownCount)
    {
        string[] known = [.. Enumerable.Range(0, knownCount).Select(i => $"field number {i} with a long name"), "größe"];
        using var document = JsonDocument.Parse($$"""{ "{{known[0]}}": 1, "größe": 2, "{{known[^2]}}": 3, "stray": 4, "grosse": 5 }""");
        var problems = new List<ContentProblem>();
        var node = new ContentNode(new ContentContext("test.json", problems), document.RootElement, "");

        Assert.True(node.ExpectObject(known));

        Assert.Equal(["stray", "grosse"], problems.Select(p => p.Field));
    }
}
