using System.Text.Json;
using Pellix.Ads;

namespace Pellix.Content;

/// <summary>
/// Reads and checks the content folder: the level index and level files, the gradient table, the texts and the tuning
/// values. The game starts only with content that passed every check. The UI texts and the ad configuration are
/// checked the same way, but the game starts without them on a fallback (<see cref="CheckFilesWithFallback"/>).
/// </summary>
public static class ContentLoader
{
    /// <summary>The checked content; a <see cref="ContentException"/> naming the first fault when there is any.</summary>
    public static GameContent Load(string contentDirectory)
    {
        var problems = new List<ContentProblem>();
        var content = Read(contentDirectory, problems);
        if (content is null || problems.Count > 0) throw new ContentException(problems);
        return content;
    }

    /// <summary>The checked tuning file alone, for tools and tests that build the play room without the levels.</summary>
    public static GameTuning LoadTuning(string contentDirectory)
    {
        var problems = new List<ContentProblem>();
        var tuning = ReadFile(contentDirectory, ContentFiles.Tuning, problems, SettingsReader.ReadTuning);
        if (tuning is null || problems.Count > 0) throw new ContentException(problems);
        return tuning;
    }

    /// <summary>Reads everything it can, adding every fault it finds to <paramref name="problems"/>; null when anything is wrong.</summary>
    public static GameContent? Read(string contentDirectory, List<ContentProblem> problems)
    {
        var before = problems.Count;
        var tuning = ReadFile(contentDirectory, ContentFiles.Tuning, problems, SettingsReader.ReadTuning);
        var tuningOk = problems.Count == before;
        var gradients = ReadFile(contentDirectory, ContentFiles.Gradients, problems, SettingsReader.ReadGradients);
        var texts = ReadFile(contentDirectory, ContentFiles.Texts, problems, SettingsReader.ReadTexts);
        var levels = ReadLevels(contentDirectory, problems, tuningOk ? tuning : null);
        if (problems.Count > before || tuning is null || gradients is null || texts is null || levels is null) return null;
        var content = new GameContent(levels, gradients, texts, tuning);
        PlayableChecks.Check(content, problems);
        return problems.Count > before ? null : content;
    }

    /// <summary>
    /// Checks the files the game can start without, the UI texts and the ad configuration, adding every fault to
    /// <paramref name="problems"/>; at run time their loaders log the same faults and fall back.
    /// </summary>
    public static void CheckFilesWithFallback(string contentDirectory, List<ContentProblem> problems)
    {
        ContentFallback.Read(new ContentContext(ContentFiles.UiTexts, problems), c => ContentFile.Open(contentDirectory, c), PolicyTextsLoader.Read, PolicyTexts.Default);
        ContentFallback.Read(new ContentContext(ContentFiles.AdConfig, problems), c => ContentFile.Open(contentDirectory, c), AdConfigLoader.Read, AdConfig.SwitchedOff());
    }

    /// <summary>
    /// The content folder of this installation: "content" beside the program. A build copies it there (tests and
    /// tools too), so a run never picks up some other folder's content by looking further up.
    /// </summary>
    public static string FindContentDirectory() => Path.Combine(AppContext.BaseDirectory, "content");

    private static T? ReadFile<T>(string contentDirectory, string file, List<ContentProblem> problems, Func<ContentNode, T> read) where T : class
    {
        var context = new ContentContext(file, problems);
        using var document = ContentFile.Open(contentDirectory, context);
        return document is null ? null : read(new ContentNode(context, document.RootElement, ""));
    }

    private static List<LevelData>? ReadLevels(string contentDirectory, List<ContentProblem> problems, GameTuning? tuning)
    {
        var index = new ContentContext(ContentFiles.LevelIndex, problems);
        using var document = ContentFile.Open(contentDirectory, index);
        if (document is null) return null;
        var root = new ContentNode(index, document.RootElement, "");
        if (!root.ExpectObject("levels", "note")) return null;

        var levels = new List<LevelData>();
        var files = root.Items("levels");
        if (files.Count == 0 && root.Has("levels")) root.Fail("levels", "the game needs at least one level");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < files.Count; i++)
        {
            var name = files[i].Element.ValueKind == JsonValueKind.String ? files[i].Element.GetString()! : null;
            if (name is null || name.Length == 0 || name != Path.GetFileName(name) || name.StartsWith('.'))
            {
                files[i].Fail($"expected the name of a file in the {ContentFiles.LevelFolder} folder, such as \"level-01.json\"");
                continue;
            }

            if (!seen.Add(name)) files[i].Fail($"\"{name}\" is listed twice");
            var context = new ContentContext($"{ContentFiles.LevelFolder}/{name}", problems, i);
            using var level = ContentFile.Open(contentDirectory, context);
            levels.Add(level is null ? new LevelData(context.File, []) : LevelReader.Read(new ContentNode(context, level.RootElement, "")));
        }

        CheckFakePool(levels, root);
        if (tuning is null || problems.Count > 0) return levels;
        for (var l = 0; l < levels.Count; l++)
        {
            var context = new ContentContext(levels[l].File, problems, l);
            for (var s = 0; s < levels[l].Stages.Count; s++) StageGeometry.Check(levels[l].Stages[s], tuning, context.ForStage(s));
        }

        return levels;
    }

    /// <summary>Endless play draws stages from the later levels and avoids the recent ones, so it needs more of them than it avoids.</summary>
    private static void CheckFakePool(List<LevelData> levels, ContentNode index)
    {
        var pool = 0;
        for (var i = EndlessLevels.START_RANDOM_LEVELS; i < levels.Count; i++)
        {
            if (levels[i].Stages.Count >= 2) pool += levels[i].Stages.Count;
        }

        if (pool <= EndlessLevels.USED_COORDS_POOL_SIZE)
        {
            index.Fail("levels",
                $"the levels from index {EndlessLevels.START_RANDOM_LEVELS} on that have 2 or more stages hold {pool} stages; " +
                $"the endless levels need more than {EndlessLevels.USED_COORDS_POOL_SIZE}");
        }
    }
}
