using Arrowbeat.Platform.Ads;
using Arrowbeat.Services.House;

namespace Arrowbeat.Game.Tests.Services;

/// <summary>
/// A player in front of the house network's rewarded videos: counts the videos that come up and closes one
/// either after watching it to its end or early (answering the question), through the screen's own buttons.
/// </summary>
internal sealed class HouseAdDriver
{
    private readonly HouseAdNetwork _house;
    private readonly Action<int> _step;

    public HouseAdDriver(HouseAdNetwork house, Action<int> step)
    {
        _house = house;
        _step = step;
        house.Rewarded.OnAdDisplayedEvent += (_, _) => RewardedShown++;
    }

    public int RewardedShown { get; private set; }

    public HouseAdScreens Screens => _house.screens!;

    /// <summary>Interstitials and app-open ads left unfilled, so only the videos a test asks for come up.</summary>
    public static HouseAdsSettings Quiet(HouseAdsSettings settings)
    {
        var ids = new AdsSettings();
        return settings with { FailingUnits = [ids.Real.IdInterstitial, ids.Test.IdInterstitial, ids.AppOpenTier1, ids.AppOpenTier2, ids.AppOpenTier3] };
    }

    /// <summary>Steps until the rewarded video of <paramref name="unit"/> is loaded.</summary>
    public void WaitLoaded(string unit)
    {
        for (int i = 0; i < 600 && !_house.IsRewardedAdReady(unit); i++) _step(1);
        Assert.True(_house.IsRewardedAdReady(unit), "a rewarded video loaded");
    }

    /// <summary>Closes the video on screen: <paramref name="watched"/> plays it to its end first, otherwise it is given up early.</summary>
    public void Close(bool watched)
    {
        Assert.True(Screens.IsShowing, "a video is on screen");
        if (watched)
        {
            for (int i = 0; i < 60 * 30 && !Screens.RewardEarned; i++) _step(1);
            Assert.True(Screens.RewardEarned, "the video played to its end");
            Screens.Button_Close();
        }
        else
        {
            Screens.Button_Close();
            Screens.Button_CloseAnyway();
        }
        Assert.False(Screens.IsShowing);
    }
}
