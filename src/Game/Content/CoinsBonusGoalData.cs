namespace Pellix.Content;

/// <summary>A bonus countdown of <paramref name="Seconds"/>, started by the first coin of the named coin builder.</summary>
public sealed record CoinsBonusGoalData(int Seconds, string CoinBuilder) : GoalData;
