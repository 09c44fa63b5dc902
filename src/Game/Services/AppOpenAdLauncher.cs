using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Services;

/// <summary>
/// Starts the second ad network and has the app-open ad loaded, then asks for an app-open ad each time the
/// player brings the game back from being minimised (not on every change of focus: an alt-tab is no return).
/// One launcher per run; a later copy removes itself.
/// </summary>
public sealed class AppOpenAdLauncher : Behaviour
{
    private static AppOpenAdLauncher? s_instance;

    public static AppOpenAdLauncher? Instance => s_instance is { } l && l ? l : null;

    public IAppOpenAdSdk? sdk;
    public AdsSettings ids = new();

    protected override void OnCreate()
    {
        if (Instance is { } existing && existing != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        s_instance = this;
        var manager = AppOpenAdManager.Instance;
        manager.sdk = sdk;
        manager.clock = Engine.WallClock;
        manager.ID_TIER_1 = ids.AppOpenTier1;
        manager.ID_TIER_2 = ids.AppOpenTier2;
        manager.ID_TIER_3 = ids.AppOpenTier3;
        sdk?.Initialize(() => AppOpenAdManager.Instance.LoadAOA());
    }

    /// <summary>Test hook: forgets the launcher of an engine that is gone.</summary>
    internal static void Forget() => s_instance = null;

    protected override void OnDestroyed()
    {
        if (s_instance == this) s_instance = null;
    }

    protected override void OnSuspendChanged(bool suspended)
    {
        if (suspended) return;
        if (AppOpenAdManager.ConfigResumeApp && !AppOpenAdManager.ResumeFromAds) AppOpenAdManager.Instance.ShowAdIfAvailable();
    }
}
