using Arrowbeat.Platform.Ads;

namespace Arrowbeat.Services;

/// <summary>One set of identifiers for the mediation SDK.</summary>
public sealed class IdGoogleAds
{
    public string MaxSdkKey = "";
    public string idBanner = "";
    public string idInterstitial = "";
    public string idVideoReward = "";

    public static IdGoogleAds From(AdUnitSet set) => new()
    {
        MaxSdkKey = set.MaxSdkKey,
        idBanner = set.IdBanner,
        idInterstitial = set.IdInterstitial,
        idVideoReward = set.IdVideoReward,
    };
}

/// <summary>The real and the test identifiers; the ad controller works with one of them at a time.</summary>
public sealed class DataGoogleAds
{
    public IdGoogleAds idGoogleReal = new();
    public IdGoogleAds idGoogleTest = new();

    /// <summary>Both sets as the settings file gives them.</summary>
    public static DataGoogleAds From(AdsSettings settings) => new()
    {
        idGoogleReal = IdGoogleAds.From(settings.Real),
        idGoogleTest = IdGoogleAds.From(settings.Test),
    };
}
