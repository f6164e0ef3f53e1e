/*
 * Pairs a name with one typed value, so a reader must switch on Kind before taking a value. Each
 * constructor fills the property that matches its Kind and leaves the other two at 0 or null.
 */
using System.Globalization;

namespace Pellix.Platform.Services.Analytics;

/// <summary>One named parameter of an analytics event: a 64-bit integer, a double or a string.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.Long;
        LongValue = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.Double;
        DoubleValue = value;
    }

    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.String;
        StringValue = value;
    }

    public string Name { get; }

    /// <summary>
    /// Long is 0, so a default instance reads as the integer 0 with a null name.
    /// </summary>
    public AnalyticsParameterKind Kind { get; }

    public long LongValue { get; }

    public double DoubleValue { get; }

    public string? StringValue { get; }

    /// <summary>
    /// Text for the log line; the invariant culture keeps 0.5 as x=0.5 under any locale, and quotes
    /// inside a string are not escaped.
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsParameterKind.Long => string.Create(CultureInfo.InvariantCulture, $"{Name}={LongValue}"),
        AnalyticsParameterKind.Double => string.Create(CultureInfo.InvariantCulture, $"{Name}={DoubleValue:R}"),
        _ => $"{Name}=\"{StringValue}\"",
    };
}
