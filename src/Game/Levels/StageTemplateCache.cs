using Pellix.Save;
namespace Pellix.Levels;

/// <summary>
/// Stage templates made from content when a stage is first asked for, the most recently used few kept. A content
/// folder of any size then costs the start-up and the memory of what is played, not of what is stored. A template
/// that falls out is destroyed; a stage built from it is a copy and does not need it.
/// </summary>
internal sealed class StageTemplateCache(Func<LevelCoords, LevelStage> make, int capacity)
{
    private readonly Dictionary<LevelCoords, LinkedListNode<(LevelCoords Coords, LevelStage Template)>> byCoords = [];
    private readonly LinkedList<(LevelCoords Coords, LevelStage Template)> recent = new();
    private readonly List<Action<LevelStage>> onMade = [];

    /// <summary>The templates kept now, most recently used first.</summary>
    public IEnumerable<LevelStage> Kept => recent.Select(static entry => entry.Template);

    public LevelStage Get(LevelCoords coords)
    {
        if (byCoords.TryGetValue(coords, out var node))
        {
            recent.Remove(node);
            recent.AddFirst(node);
            return node.Value.Template;
        }

        var template = make(coords);
        foreach (var action in onMade) action(template);
        byCoords[coords] = recent.AddFirst((coords, template));
        if (recent.Count > capacity)
        {
            var oldest = recent.Last!;
            recent.RemoveLast();
            byCoords.Remove(oldest.Value.Coords);
            oldest.Value.Template.Scene.Destroy(oldest.Value.Template.SceneObject);
        }

        return template;
    }

    /// <summary>Runs <paramref name="action"/> on every template kept now and on every one made from now on.</summary>
    public void OnEachTemplate(Action<LevelStage> action)
    {
        foreach (var template in Kept) action(template);
        onMade.Add(action);
    }
}
