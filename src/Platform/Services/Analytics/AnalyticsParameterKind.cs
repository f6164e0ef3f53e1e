namespace Pellix.Platform.Services.Analytics;

/// <summary>Which value of an <see cref="AnalyticsParameter"/> is meant.</summary>
public enum AnalyticsParameterKind
{
    Long = 0,
    Double = 1,
    String = 2,
}
