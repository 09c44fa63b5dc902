using Arrowbeat.Game.Tests.Menus;
using Arrowbeat.Services;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Services;

/// <summary>
/// Every rewarded purpose of the home menu's screens asked for through its real button while the house network
/// has nothing to fill: the waiting overlay comes up, then the video-not-available notice, and nothing is granted.
/// (Watching each video and getting what the screen promises is tested with each screen.)
/// </summary>
public sealed class RewardedPurposeTests
{
    public static TheoryData<string> Purposes => ["song list coins", "story unlock", "extra story unlock", "story play once", "extra story play once", "wheel spin"];

    [Theory]
    [MemberData(nameof(Purposes))]
    public void With_nothing_to_fill_the_overlay_then_the_notice_appear_and_nothing_is_granted(string purpose)
    {
        using var f = new MenuFixture().Boot();
        var ads = ObjectPooling.AppLovinMaxAdsController!;
        var admob = ObjectPooling.GoogleMobileAdsController!;
        var house = f.Game.House;
        // Units that were never loaded, on a network that fills nothing.
        house.settings = house.settings with { FillRate = 0 };
        ads.usingKeyTest = true;
        int videos = 0;
        house.Rewarded.OnAdDisplayedEvent += (_, _) => videos++;
        float coins = f.State.m_dataUser.sumCoin;

        Func<bool> granted;
        switch (purpose)
        {
            case "song list coins":
                f.Click(f.OpenSongs(), "WatchVideo");
                granted = () => f.State.m_dataUser.sumCoin != coins;
                break;
            case "story unlock" or "extra story unlock":
            {
                var (mode, story) = purpose == "story unlock" ? (ID_MODE.Mode_1, ID_STORY.Story_04) : (ID_MODE.Mode_2, ID_STORY.Week_3);
                f.State.Mode(mode).idStory = story;
                f.Click(f.OpenStory(mode), "WatchAds");
                granted = () => f.State.Mode(mode).dataStorySave.GetStory(story).isUnlock;
                break;
            }
            case "story play once" or "extra story play once":
            {
                var (mode, story) = purpose == "story play once" ? (ID_MODE.Mode_1, ID_STORY.Story_02) : (ID_MODE.Mode_9, ID_STORY.Story_18);
                f.State.Mode(mode).dataStorySave.GetStory(story).isUnlock = false;
                f.State.Mode(mode).idStory = story;
                f.Click(f.OpenStory(mode), "Try1Time");
                granted = () => f.Loading.IsLoading || f.InGamePlay;
                break;
            }
            default:
                f.Game.Click("btnSpin");
                var wheel = f.Home.uiLucky!;
                f.Game.Click("btnAds");
                granted = () => wheel.IsSpinning || f.State.m_dataUser.sumCoin != coins;
                break;
        }

        Assert.Equal(1f, admob.cgLoadingAds!.Alpha);
        Assert.True(f.StepUntil(() => admob.popupNotAvaiableVideo!.isOpen(), 600), "the notice opened");
        Assert.Equal(0f, admob.cgLoadingAds.Alpha);
        f.Step(120);
        Assert.Equal(0, videos);
        Assert.False(granted(), $"{purpose}: nothing is granted");
    }
}
