/*
 * Forwards events to the analytics service that the constructor receives. The constructor starts
 * the dependency check and returns without waiting; LogEvent does not look at the outcome, so it
 * can run before the check has ended.
 */
using Pellix.Platform.Logging;
using Pellix.Platform.Services.Analytics;

namespace Pellix.Analytics;

/// <summary>Hands the game's events to the analytics layer, converting their parameters.</summary>
public sealed class SdkAnalytic : IAnalytic
{
    private readonly AnalyticsService service;

    /// <summary>Starts the layer's dependency check; an unresolved dependency is only logged, and events go out all the same.</summary>
    public SdkAnalytic(AnalyticsService service, Log log)
    {
        this.service = service;
        // The default scheduler runs this continuation on the thread pool, so it must not touch
        // scene state.
        service.CheckAndFixDependenciesAsync().ContinueWith(
            check =>
            {
                if (check.IsCompletedSuccessfully && check.Result == DependencyStatus.Available)
                {
                    _ = service.DefaultInstance;
                    return;
                }

                // Result would throw on a failed check, so the exception's message is read
                // instead; a cancelled check has no exception and leaves the status empty.
                var status = check.IsCompletedSuccessfully ? check.Result.ToString() : check.Exception?.GetBaseException().Message;
                log.Error($"Could not resolve all analytics dependencies: {status}");
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    public void LogEvent(string name, EventParameter[]? parameters)
    {
        // Only null takes the overload without parameters; an empty array is passed on as an empty
        // array.
        if (parameters is null)
        {
            service.LogEvent(name);
            return;
        }

        var converted = new AnalyticsParameter[parameters.Length];
        for (var i = 0; i < parameters.Length; i++) converted[i] = Convert(parameters[i]);
        service.LogEvent(name, converted);
    }

    /// <summary>
    /// A null string is sent as empty text, and an int is widened, so 5 goes out as the long 5.
    /// </summary>
    internal static AnalyticsParameter Convert(EventParameter parameter) => parameter.Type switch
    {
        EventParameter.DataType.String => new AnalyticsParameter(parameter.Name, parameter.DataString ?? ""),
        EventParameter.DataType.Double => new AnalyticsParameter(parameter.Name, parameter.DataDouble),
        _ => new AnalyticsParameter(parameter.Name, (long)parameter.DataInt),
    };
}
