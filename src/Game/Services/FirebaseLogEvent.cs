using Arrowbeat.Platform.Analytics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.State;

namespace Arrowbeat.Services;

/// <summary>
/// Forwards analytics events to the analytics service once <see cref="InitializeFirebase"/> has run; events
/// before that are dropped. It registers itself as soon as it is created, because the remote settings'
/// start-up, which initialises it, completes on a worker thread that may come before this object's start.
/// </summary>
public class FirebaseLogEvent : Behaviour
{
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    public volatile bool firebaseInitialized;

    /// <summary>The analytics service and this install's id; taken from the engine's services at creation when not set.</summary>
    public IAnalyticsService? analytics;
    public string? installId;

    protected override void OnCreate()
    {
        if (ObjectPooling.FirebaseLogEvent is { } existing && existing && existing != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        ObjectPooling.FirebaseLogEvent = this;
        analytics ??= Engine.Services.Get<IAnalyticsService>();
        installId ??= Engine.Services.Get<InstallIdentity>()?.Id;
    }

    protected override void OnDestroyed()
    {
        if (ObjectPooling.FirebaseLogEvent == this) ObjectPooling.FirebaseLogEvent = null;
    }

    public void InitializeFirebase()
    {
        if (analytics is { } service)
        {
            service.SetAnalyticsCollectionEnabled(true);
            if (installId is { } id) service.SetUserId(id);
            service.SetSessionTimeoutDuration(SessionTimeout);
        }
        firebaseInitialized = true;
        Log.Info("Enabling data collection.");
    }

    /// <summary>Passes the event on once initialised; never throws and never waits.</summary>
    public void LogEvent(string eventName, params AnalyticsParameter[] param)
    {
        if (!firebaseInitialized) return;
        try
        {
            analytics?.LogEvent(eventName, param);
        }
        catch (Exception ex) // a faulty service must not reach the game
        {
            Log.Warning($"Analytics event '{eventName}' lost: {ex.Message}");
        }
    }
}
