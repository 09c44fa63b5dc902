namespace Arrowbeat.Platform.Analytics;

/// <summary>
/// Records what happens in the game for the people who make it. Every call returns at once and never throws:
/// events are written and sent on a worker, and a full queue drops the newest event rather than wait.
/// </summary>
public interface IAnalyticsService
{
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>The id every later event carries.</summary>
    void SetUserId(string userId);

    /// <summary>After this long without an event, the next one begins a new session.</summary>
    void SetSessionTimeoutDuration(TimeSpan timeout);

    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
