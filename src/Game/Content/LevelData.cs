namespace Pellix.Content;

/// <summary>One level as the content describes it, with the file it came from.</summary>
public sealed record LevelData(string File, IReadOnlyList<StageData> Stages);
