using System.Numerics;
using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Services.House;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services;
using Arrowbeat.Shell;
using Arrowbeat.State;
using Arrowbeat.Art;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Platform.Services;

namespace Arrowbeat.Scenes;

/// <summary>
/// The long-lived services and the screens they show over every scene: the ad controller with its network,
/// the second network's controller with the waiting overlay and the two notices. They are built under the
/// global state's object, so they live as long as it does (a second home visit's copies go with its copy).
/// </summary>
public static class ShellServices
{
    /// <summary>Notices and the waiting overlay draw over every scene's screens, under the loading screen.</summary>
    public const int OverlaySortingOrder = 900;
    /// <summary>An ad covers everything, the loading screen included.</summary>
    public const int AdSortingOrder = 1100;

    public static readonly Color OverlayShade = new(10, 8, 24, 200);

    public sealed record Built(AppLovinMaxAdsController Ads, GoogleAdMobController AdMob, Canvas Overlays, HouseAdNetwork House, AppOpenAdLauncher? AppOpen);

    /// <summary>Builds the services under <paramref name="parent"/>; the ad identifiers and the house network's
    /// behaviour come from the settings file (their defaults without one).</summary>
    public static Built Build(Transform parent, ObjectPooling? pooling = null)
    {
        var engine = Engine.Current;
        var settings = engine.Services.Get<SettingsFile>();
        var ids = settings?.Get<AdsSettings>() ?? new AdsSettings();
        var houseSettings = settings?.Get<HouseAdsSettings>() ?? new HouseAdsSettings();

        var overlays = UiKit.ScreenCanvas("Shell Overlays", OverlaySortingOrder);
        overlays.Transform.SetParent(parent, keepWorldPosition: false);

        var admob = new SceneObject("GoogleAdMobController", parent).AddComponent(new GoogleAdMobController
        {
            cgLoadingAds = BuildWaitingOverlay(overlays.Transform),
            popupNoInternet = NoticePopup.Build<PopupNoInternet>(overlays.Transform),
            popupNotAvaiableVideo = NoticePopup.Build<PopupNotLoadVideo>(overlays.Transform),
        });

        if (pooling is not null)
        {
            pooling.popupRate = BuildRatePrompt(overlays.Transform);
            pooling.popupThanks = BuildThanks(overlays.Transform);
        }

        // The house network answers both SDKs: its screens cover everything, the loading screen included.
        var screens = HouseAdScreens.Build(parent);
        var house = new SceneObject("House Ad Network", parent).AddComponent(new HouseAdNetwork { settings = houseSettings, screens = screens });
        var ads = new SceneObject("AppLovinMaxAdsController", parent).AddComponent(new AppLovinMaxAdsController
        {
            network = house,
            dataGoogleAds = DataGoogleAds.From(ids),
            usingKeyTest = ids.UsingKeyTest,
            RewardedInterstitialAdUnitId = ids.RewardedInterstitialAdUnitId,
            BannerAdUnitId = ids.BannerAdUnitId,
            MRecAdUnitId = ids.MRecAdUnitId,
        });
        // One launcher for the run: a later home visit keeps the first.
        AppOpenAdLauncher? launcher = null;
        if (AppOpenAdLauncher.Instance is null)
        {
            var obj = new SceneObject(nameof(AppOpenAdLauncher), parent);
            launcher = obj.AddComponent(new AppOpenAdLauncher { sdk = house, ids = ids });
        }
        return new Built(ads, admob, overlays, house, launcher);
    }

    /// <summary>The rating prompt: five stars over their unlit places, Rate and Later.</summary>
    public static PopupRate BuildRatePrompt(Transform parent)
    {
        var engine = Engine.Current;
        var store = engine.Services.Get<SettingsFile>()?.Get<StoreSettings>() ?? new StoreSettings();
        var popup = ShellKit.PanelRoot("PopupRate", parent, open: false, new PopupRate
        {
            storePage = store.PageUri,
            urlOpener = engine.Services.GetOrAdd<IUrlOpener>(static () => new SystemUrlOpener()),
        });
        var frame = ShellKit.Frame(popup.Transform, new Vector2(780, 500), "Enjoying the beat?");
        popup.imgAnim = frame.SceneObject.GetComponent<Image>()!;
        ShellKit.Text(frame.Transform, "Message", ShellKit.Centre, new Vector2(0, 110), new Vector2(660, 80), "Tell us with a tap on the stars.", 34);
        popup.listStarRate = new Image[PopupRate.StarCount];
        popup.listStarButtons = new Button[PopupRate.StarCount];
        const float side = 104, gap = 116;
        for (int k = 0; k < PopupRate.StarCount; k++)
        {
            var rect = UiKit.Rect("Star " + (k + 1), frame.Transform, ShellKit.Centre, new Vector2((k - 2) * gap, 10), new Vector2(side, side), ShellKit.Centre);
            var off = UiKit.Image(rect, Color.White, GameSprites.Get(UiSkin.StarOff));
            off.PreserveAspect = true;
            var button = rect.SceneObject.AddComponent<Button>();
            button.Colors = ShellKit.ButtonColors;
            button.TargetGraphic = off;
            var on = UiKit.Image(UiKit.Fill("Lit", rect.Transform), Color.White, GameSprites.Get(UiSkin.StarOn));
            on.PreserveAspect = true;
            on.RaycastTarget = false;
            popup.listStarRate[k] = on;
            popup.listStarButtons[k] = button;
        }
        popup.btnLater = ShellKit.Button(frame.Transform, "btnLater", new Vector2(0.5f, 0), new Vector2(-150, 84), new Vector2(260, 96), "blue", "Later", null, 40);
        popup.btnRate = ShellKit.Button(frame.Transform, "btnRate", new Vector2(0.5f, 0), new Vector2(150, 84), new Vector2(260, 96), "green", "Rate", "check", 40);
        return popup;
    }

    private static PopupThanks BuildThanks(Transform parent)
    {
        var popup = ShellKit.PanelRoot("PopupThanks", parent, open: false, new PopupThanks(), dim: false);
        var frame = ShellKit.Frame(popup.Transform, new Vector2(640, 260), "Thank you!");
        ShellKit.Text(frame.Transform, "Message", ShellKit.Centre, new Vector2(0, -20), new Vector2(560, 100), "Your rating helps us make the game better.", 32);
        return popup;
    }

    private static CanvasGroup BuildWaitingOverlay(Transform parent)
    {
        var rect = UiKit.Fill("cgLoadingAds", parent);
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksInput = false;
        UiKit.Image(UiKit.Fill("Shade", rect.Transform), OverlayShade);
        UiKit.Label(UiKit.Rect("Text", rect.Transform, ShellKit.Centre, Vector2.Zero, new Vector2(900, 80), ShellKit.Centre), "Finding a video…", 44, ShellKit.Light);
        return group;
    }
}
