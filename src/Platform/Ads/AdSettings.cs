using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Platform.Ads;

/// <summary>One set of identifiers for the mediation SDK: its key and the three ad units the game uses.</summary>
public sealed record AdUnitSet
{
    public string MaxSdkKey { get; init; } = "";
    public string IdBanner { get; init; } = "";
    public string IdInterstitial { get; init; } = "";
    public string IdVideoReward { get; init; } = "";
}

/// <summary>
/// The ad identifiers: the real and the test set (the ad controller works with one of them), the fixed units
/// of the optional formats, and the second network's three app-open units in the order they are tried.
/// </summary>
public sealed record AdsSettings : ISettingsSection
{
    public static string SectionName => "ads";

    /// <summary>True selects <see cref="Test"/>.</summary>
    public bool UsingKeyTest { get; init; }

    public AdUnitSet Real { get; init; } = new()
    {
        IdBanner = "house-banner", IdInterstitial = "house-interstitial", IdVideoReward = "house-rewarded",
    };

    public AdUnitSet Test { get; init; } = new()
    {
        IdBanner = "house-test-banner", IdInterstitial = "house-test-interstitial", IdVideoReward = "house-test-rewarded",
    };

    public string RewardedInterstitialAdUnitId { get; init; } = "ENTER_REWARD_INTER_AD_UNIT_ID_HERE";
    public string BannerAdUnitId { get; init; } = "ENTER_BANNER_AD_UNIT_ID_HERE";
    public string MRecAdUnitId { get; init; } = "ENTER_MREC_AD_UNIT_ID_HERE";

    public string AppOpenTier1 { get; init; } = "house-app-open-1";
    public string AppOpenTier2 { get; init; } = "house-app-open-2";
    public string AppOpenTier3 { get; init; } = "house-app-open-3";

    public IEnumerable<string> Validate()
    {
        foreach (var (name, set) in new[] { ("real", Real), ("test", Test) })
        {
            if (set is null) { yield return $"'{name}' is an object of identifiers."; continue; }
            foreach (var (key, value) in new[] { ("maxSdkKey", set.MaxSdkKey), ("idBanner", set.IdBanner), ("idInterstitial", set.IdInterstitial), ("idVideoReward", set.IdVideoReward) })
                if (value is null) yield return $"'{name}.{key}' is a string.";
        }
        foreach (var (key, value) in new[] { ("rewardedInterstitialAdUnitId", RewardedInterstitialAdUnitId), ("bannerAdUnitId", BannerAdUnitId), ("mrecAdUnitId", MRecAdUnitId),
                                             ("appOpenTier1", AppOpenTier1), ("appOpenTier2", AppOpenTier2), ("appOpenTier3", AppOpenTier3) })
            if (value is null) yield return $"'{key}' is a string.";
    }
}

/// <summary>
/// How the built-in house ad network behaves: how often a request is filled, how long a load takes, the error
/// an unfilled request reports, what an impression earns, and how long its screens stay up.
/// </summary>
public sealed record HouseAdsSettings : ISettingsSection
{
    public static string SectionName => "houseAds";

    /// <summary>The share of load requests that get an ad, from 0 (none) to 1 (all).</summary>
    public double FillRate { get; init; } = 1.0;
    public double LoadLatencySeconds { get; init; } = 0.6;
    /// <summary>The error code of a request that is not filled.</summary>
    public int FailureCode { get; init; } = AdErrorInfo.NoFill;
    /// <summary>Ad units that never fill: to try a fallback (the app-open tiers) or a unit that is out of stock.</summary>
    public string[] FailingUnits { get; init; } = [];
    /// <summary>Revenue in USD that each impression reports.</summary>
    public double RevenuePerImpression { get; init; } = 0.0025;
    /// <summary>How long an interstitial or app-open ad stays before its close button appears.</summary>
    public double CloseDelaySeconds { get; init; } = 2;
    /// <summary>How long a rewarded video plays before the reward is earned.</summary>
    public double RewardedSeconds { get; init; } = 15;
    /// <summary>The asset key of a campaign list from the content server; the built-in campaigns stand in when it is missing or wrong.</summary>
    public string CampaignsKey { get; init; } = "Ads/campaigns";

    public IEnumerable<string> Validate()
    {
        if (!(FillRate >= 0 && FillRate <= 1)) yield return $"'fillRate' is from 0 to 1; found {FillRate}.";
        if (!(LoadLatencySeconds >= 0 && LoadLatencySeconds <= 60)) yield return $"'loadLatencySeconds' is from 0 to 60; found {LoadLatencySeconds}.";
        if (!(RevenuePerImpression >= 0 && RevenuePerImpression <= 100)) yield return $"'revenuePerImpression' is from 0 to 100; found {RevenuePerImpression}.";
        if (!(CloseDelaySeconds >= 0 && CloseDelaySeconds <= 60)) yield return $"'closeDelaySeconds' is from 0 to 60; found {CloseDelaySeconds}.";
        if (!(RewardedSeconds > 0 && RewardedSeconds <= 120)) yield return $"'rewardedSeconds' is above 0 and at most 120; found {RewardedSeconds}.";
        if (CampaignsKey is null) yield return "'campaignsKey' is a string.";
        if (FailingUnits is null || FailingUnits.Any(u => u is null)) yield return "'failingUnits' is a list of ad-unit ids.";
    }
}
