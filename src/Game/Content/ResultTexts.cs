namespace Pellix.Content;

/// <summary>The texts of the level result window.</summary>
public sealed record ResultTexts(
    string LevelPrefix, string Victory, string Defeat, string VictoryClose, string DefeatClose, string VictoryReward, string DefeatContinue);
