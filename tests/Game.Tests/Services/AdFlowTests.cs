using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Services;
using Arrowbeat.Scenes;
using Arrowbeat.Services;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Services;

/// <summary>A network whose readiness the test sets; it counts what it is asked and answers when told.</summary>
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    public bool IsInterstitialReady { get; set; }
    public bool IsRewardedReady { get; set; }
    public int InterstitialsShown, InterstitialLoads, RewardedShown;

    public event Action? InterstitialHidden;
    public event Action? RewardReceived;
    public event Action? RewardedHidden;

    public void LoadInterstitial() => InterstitialLoads++;
    public void LoadRewarded() { }
    public void ShowInterstitial() { InterstitialsShown++; InterstitialHidden?.Invoke(); }
    public void ShowRewarded() => RewardedShown++;

    /// <summary>The player closes the video, having watched it or not.</summary>
    public void Close(bool watched)
    {
        if (watched) RewardReceived?.Invoke();
        RewardedHidden?.Invoke();
    }
}

public sealed class AdFlowTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly NetworkMonitor _reach = new();
    private readonly ShellServices.Built _shell;
    private readonly SceneObject _screen;
    private readonly List<TYPE_REWARD> _paid = [];

    public AdFlowTests()
    {
        ObjectPooling.ClearStatics();
        _host.Engine.Services.Set<INetworkReachability>(_reach);
        _reach.Force(NetworkReach.Reachable);
        _screen = new SceneObject("Asking screen");
        var owner = _screen.AddComponent<Platform.Rendering.SpriteRenderer>();
        foreach (var purpose in Enum.GetValues<TYPE_REWARD>())
            if (purpose is not (TYPE_REWARD.None or TYPE_REWARD.UnlockSong or TYPE_REWARD.ContinuePlay))
                AdDispatch.Of(_host.Engine).RegisterReward(purpose, owner, () => _paid.Add(purpose));
        _shell = ShellServices.Build(new SceneObject("Services").Transform, Network);
        _host.Step();
    }

    private ScriptedAdNetwork Network { get; } = new();
    private AppLovinMaxAdsController Ads => _shell.Ads;
    private bool OverlayShown => _shell.AdMob.cgLoadingAds!.Alpha == 1f;

    public void Dispose() => ObjectPooling.ClearStatics();

    [Fact]
    public void A_ready_video_shows_at_once_and_its_reward_reaches_the_asking_screen_one_frame_after_it_was_earned()
    {
        Network.IsRewardedReady = true;
        Ads.ShowRewardedAd(TYPE_REWARD.X5Reward);
        Assert.Equal(1, Network.RewardedShown);
        Assert.False(OverlayShown);

        Network.Close(watched: true);
        Assert.Empty(_paid);
        _host.Step();
        Assert.Equal([TYPE_REWARD.X5Reward], _paid);
        Assert.Equal(TYPE_REWARD.None, Ads.currentTypeAds);
        _host.Step(5);
        Assert.Single(_paid);
    }

    [Theory]
    [InlineData(TYPE_REWARD.Skip, false, false)]     // closed before the reward
    [InlineData(TYPE_REWARD.UnlockSong, true, false)] // nobody offers it
    [InlineData(TYPE_REWARD.None, true, false)]
    [InlineData(TYPE_REWARD.FreeSpin, true, true)]
    public void Only_a_watched_video_for_an_offered_purpose_pays(TYPE_REWARD purpose, bool watched, bool pays)
    {
        Network.IsRewardedReady = true;
        Ads.ShowRewardedAd(purpose);
        Network.Close(watched);
        _host.Step(2);
        Assert.Equal(pays ? [purpose] : [], _paid);
    }

    [Fact]
    public void A_reward_arriving_after_its_screen_has_gone_calls_nothing()
    {
        Network.IsRewardedReady = true;
        Ads.ShowRewardedAd(TYPE_REWARD.Skip);
        SceneObject.Destroy(_screen);
        _host.Step();
        Network.Close(watched: true);
        _host.Step(2);
        Assert.Empty(_paid);
    }

    [Fact]
    public void A_video_that_loads_during_the_wait_is_shown_on_the_frame_it_is_found_and_the_overlay_goes_with_it()
    {
        Ads.ShowRewardedAd(TYPE_REWARD.Skip);
        Assert.True(OverlayShown);
        _host.Step(20);
        Assert.Equal(0, Network.RewardedShown);
        Network.IsRewardedReady = true;
        _host.Step();
        Assert.Equal(1, Network.RewardedShown);
        Assert.False(OverlayShown);
        Assert.False(_shell.AdMob.popupNotAvaiableVideo!.isOpen());
    }

    [Fact]
    public void No_video_within_the_wait_opens_the_not_available_notice_after_as_many_frames_as_fixed_steps_fit_the_wait()
    {
        Ads.ShowRewardedAd(TYPE_REWARD.Skip);
        int frames = (int)MathF.Ceiling(AppLovinMaxAdsController.RewardWaitSeconds / _host.Engine.Time.FixedDeltaTime);
        _host.Step(frames - 1);
        Assert.True(OverlayShown);
        _host.Step(2);
        Assert.False(OverlayShown);
        Assert.True(_shell.AdMob.popupNotAvaiableVideo!.isOpen());
        Assert.Empty(_paid);
    }

    [Fact]
    public void Without_a_connection_only_the_no_connection_notice_remains()
    {
        _reach.Force(NetworkReach.None);
        Ads.ShowRewardedAd(TYPE_REWARD.Try1Time);
        _host.Step();
        Assert.False(OverlayShown);
        Assert.True(_shell.AdMob.popupNoInternet!.isOpen());
        Assert.Equal(0, Network.RewardedShown);
    }

    [Fact]
    public void An_interstitial_with_nothing_loaded_shows_nothing_asks_for_a_load_and_keeps_its_kind_for_the_follow_up()
    {
        int loads = Network.InterstitialLoads;
        Ads.ShowInterstitial(TYPE_INTER.REPLAYGAME);
        Assert.Equal((0, loads + 1), (Network.InterstitialsShown, Network.InterstitialLoads));
        Assert.Equal(TYPE_INTER.REPLAYGAME, Ads.typeInterCur);

        bool followed = false;
        AdDispatch.Of(_host.Engine).RegisterFollowUp(TYPE_INTER.REPLAYGAME, Ads, () => followed = true);
        Ads.CloseAdsInter();
        Assert.False(followed);
        _host.Step();
        Assert.True(followed);
        Assert.Equal(TYPE_INTER.None, Ads.typeInterCur);
    }
}
