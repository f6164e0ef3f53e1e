namespace Pellix.Content;

/// <summary>One stage as the content describes it: its props in order and its goal.</summary>
public sealed record StageData(GoalData Goal, bool IsRevived, bool IsRewarded, IReadOnlyList<PropData> Props);
