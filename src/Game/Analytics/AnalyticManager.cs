using System.Runtime.CompilerServices;
using Pellix.Platform;
using Pellix.Platform.Services.Analytics;

namespace Pellix.Analytics;

/// <summary>
/// The scene's analytics manager: fans every event out to its back-ends, in order. Senders reach it through
/// <see cref="Instance"/>.
/// </summary>
public sealed class AnalyticManager : Behaviour, IAnalytic
{
    // One cached manager per scene, so that scenes side by side (tests) never see each other's.
    private static readonly ConditionalWeakTable<Scene, AnalyticManager> Cache = [];

    private List<IAnalytic> analytics = [];

    /// <summary>
    /// The scene's manager: the cached one while it lives, else the first active one in the scene, cached from then
    /// on; null when there is none (the next call searches again). A scene restart destroys the cached manager, so
    /// the new one is found.
    /// </summary>
    public static AnalyticManager? Instance(Scene scene)
    {
        if (Cache.TryGetValue(scene, out var cached) && !cached.IsDestroyed) return cached;
        var found = scene.FindObjectOfType<AnalyticManager>();
        if (found is null) Cache.Remove(scene);
        else Cache.AddOrUpdate(scene, found);
        return found;
    }

    public void LogEvent(string name, EventParameter[]? parameters)
    {
        foreach (var analytic in analytics) analytic.LogEvent(name, parameters);
    }

    protected override void Awake() => analytics = [.. GetAnalytics()];

    /// <summary>The one place where the back-ends are chosen.</summary>
    private IEnumerable<IAnalytic> GetAnalytics()
    {
        var service = Scene.Services.Get<AnalyticsService>();
        yield return new SdkAnalytic(service, Scene.Log);
    }
}
