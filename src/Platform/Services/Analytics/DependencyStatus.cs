namespace Pellix.Platform.Services.Analytics;

/// <summary>The outcome of the analytics layer's dependency check: 0 when events can be written.</summary>
public enum DependencyStatus
{
    Available = 0,

    /// <summary>The data folder is missing and could not be created.</summary>
    UnavailableMissing = 1,

    /// <summary>The events file may not be written.</summary>
    UnavailablePermission = 2,

    /// <summary>Any other input or output failure.</summary>
    UnavailableOther = 3,
}
