namespace Pellix.Content;

/// <summary>Pass every ring named by its id.</summary>
public sealed record RingsGoalData(IReadOnlyList<string> Rings) : GoalData;
