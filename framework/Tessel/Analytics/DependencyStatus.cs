namespace Tessel.Analytics;

/// <summary>Outcome of the analytics layer's start-up check of what it depends on.</summary>
public enum DependencyStatus
{
    Available,

    /// <summary>Nowhere to write events to (no log file and no server configured).</summary>
    UnavailableMissing,

    /// <summary>The event log file cannot be created or written.</summary>
    UnavailablePermission,
}
