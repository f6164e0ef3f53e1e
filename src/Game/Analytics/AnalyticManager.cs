using Pellix.Platform;
using Pellix.Platform.Services.Analytics;

namespace Pellix.Analytics;

/// <summary>
/// The scene's analytics manager: fans every event out to its back-ends, in order. Senders reach it through
/// <see cref="Instance"/>.
/// </summary>
public sealed class AnalyticManager : Behaviour, IAnalytic
{
    private List<IAnalytic> analytics = [];

    /// <summary>
    /// The scene's manager once it has come on (it registers itself among the scene's services). A scene without one,
    /// or whose one was destroyed, is a wiring fault and throws, naming it.
    /// </summary>
    public static AnalyticManager Instance(Scene scene)
    {
        var manager = scene.Services.Get<AnalyticManager>();
        if (manager.IsDestroyed) throw new InvalidOperationException("The scene's AnalyticManager was destroyed; events need the one the scene has now.");
        return manager;
    }

    public void LogEvent(string name, EventParameter[]? parameters)
    {
        foreach (var analytic in analytics) analytic.LogEvent(name, parameters);
    }

    protected override void Awake()
    {
        analytics = [.. GetAnalytics()];
        Scene.Services.Set(this);
    }

    /// <summary>The one place where the back-ends are chosen.</summary>
    private IEnumerable<IAnalytic> GetAnalytics()
    {
        var service = Scene.Services.Get<AnalyticsService>();
        yield return new SdkAnalytic(service, Scene.Log);
    }
}
