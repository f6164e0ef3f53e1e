namespace Pellix.Content;

/// <summary>Kick the ball <paramref name="BeatCount"/> times.</summary>
public sealed record BeatGoalData(int BeatCount) : GoalData;
