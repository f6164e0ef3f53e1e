namespace Pellix.Content;

/// <summary>A stage's goal as the content describes it.</summary>
public abstract record GoalData;
