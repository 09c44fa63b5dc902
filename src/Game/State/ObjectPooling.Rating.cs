using System.Collections;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.State;

public sealed partial class ObjectPooling
{
    /// <summary>The rating prompt and the thank-you, shown over every scene.</summary>
    public PopupRate? popupRate;
    public PopupThanks? popupThanks;

    /// <summary>The review service of the last in-app review request, and what its request returned.</summary>
    public IReviewService? _reviewManager;
    public ReviewInfo? _playReviewInfo;

    /// <summary>The preference store the saved records and the markers live in.</summary>
    public IPreferenceStore Preferences => Store;

    public void ShowRate(ID_RATESHOW idRateShow) => popupRate?.ShowRate(idRateShow);

    public static void OpenThanks() => THIS?.popupThanks?.Open_Thanks();

    /// <summary>The platform's in-app review for a moment; its marker is stored only when the review ran to its end.</summary>
    public IEnumerator DelayShowRate(ID_RATESHOW idRateShow)
    {
        idRateShowCur = idRateShow;
        _reviewManager = Engine.Services.GetOrAdd<IReviewService>(static () => new NoInAppReview());
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        if (request.Error is not null || request.Result is null) yield break;
        _playReviewInfo = request.Result;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return launch;
        _playReviewInfo = null;
        if (launch.Error is not null) yield break;
        if (RateMarkers.Key(idRateShowCur) is { } key)
        {
            Store.SetBool(key, true);
            Store.Save();
        }
    }
}
