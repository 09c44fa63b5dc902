namespace Arrowbeat.Platform.Ads;

/// <summary>One loaded app-open ad. Its callbacks arrive on the engine's main thread.</summary>
public interface IAppOpenAd
{
    event Action? OnAdFullScreenContentOpened;
    event Action<AdErrorInfo>? OnAdFullScreenContentFailed;
    event Action? OnAdFullScreenContentClosed;
    event Action? OnAdImpressionRecorded;
    /// <summary>The impression was paid: currency code and value.</summary>
    event Action<string, double>? OnAdPaid;

    string AdUnitId { get; }
    void Show();
}

/// <summary>An ad network that serves app-open ads: the full-screen ad shown when the player opens or returns to the game.</summary>
public interface IAppOpenAdSdk
{
    /// <summary>Starts the network; <paramref name="onComplete"/> runs on the main thread when it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>Loads an app-open ad for <paramref name="adUnitId"/>; <paramref name="onLoaded"/> gets the ad, or null and the error.</summary>
    void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, AdErrorInfo?> onLoaded);
}
