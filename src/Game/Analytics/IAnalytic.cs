namespace Pellix.Analytics;

/// <summary>Where the game sends its analytics events.</summary>
public interface IAnalytic
{
    /// <param name="name">The event's name.</param>
    /// <param name="parameters">Its parameters; null for an event without any.</param>
    void LogEvent(string name, EventParameter[]? parameters);
}
