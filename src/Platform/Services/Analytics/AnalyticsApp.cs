namespace Pellix.Platform.Services.Analytics;

/// <summary>The analytics layer's application instance: where this installation's events go.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string name, string? eventsFile)
    {
        Name = name;
        EventsFile = eventsFile;
    }

    public string Name { get; }

    /// <summary>The JSON-lines file the events are appended to; none when the layer only logs.</summary>
    public string? EventsFile { get; }
}
