/*
 * Boots the real game headlessly, requests a rewarded video through the ad controller and steps
 * the host across the video's length, checking the overlay and the reward callback on the way.
 */
using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Services;

namespace Arrowbeat.Game.Tests.Services;

public sealed class StandInNetworkTests
{
    [Fact]
    public void The_game_starts_with_the_stand_in_network_whose_video_plays_out_on_screen_over_a_paused_game_and_pays()
    {
        using var game = new GameFixture().Boot();
        var ads = ObjectPooling_Ads();
        var network = Assert.IsType<StandInAdNetwork>(ads.network);
        int paid = 0;
        AdDispatch.Of(game.Engine).RegisterReward(TYPE_REWARD.Get100Coin, game.Menu, () => paid++);
        // The video can reach its end below only if it does not depend on scaled time.
        game.Engine.Time.TimeScale = 0f;

        ads.ShowRewardedAd(TYPE_REWARD.Get100Coin);
        game.Step();
        Assert.True(network.IsShowing);
        Assert.Equal(1f, network.cgVideo!.Alpha);
        game.Host.StepSeconds(StandInAdNetwork.VideoSeconds / 2);
        Assert.Equal(0, paid);
        // Both steps together come to VideoSeconds plus 0.05, which crosses the end by a margin
        // instead of landing exactly on it.
        game.Host.StepSeconds(StandInAdNetwork.VideoSeconds / 2 + 0.05);
        Assert.Equal(1, paid);
        Assert.Equal(0f, network.cgVideo.Alpha);
        Assert.False(ads.CheckInterstitialReadly());
    }

    private static AppLovinMaxAdsController ObjectPooling_Ads() =>
        Arrowbeat.State.ObjectPooling.AppLovinMaxAdsController ?? throw new InvalidOperationException("no ad controller");
}
