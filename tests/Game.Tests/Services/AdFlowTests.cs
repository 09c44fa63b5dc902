/*
 * Takes the ad controller and the house network through whole ad lifecycles, then checks how
 * campaign lists are parsed and chosen. A typical flow test builds an AdFixture, waits for a unit
 * to load, shows an ad through the controller, steps frames and presses the close buttons as a
 * player would. Outcomes are read from the fixture's Paid list, the overlay and notices, the
 * recorded analytics and the static AppOpenAdManager.ResumeFromAds flag. Game time moves only when
 * a test steps the host, and the frame counts take a second as 60 frames. Campaign fetches are
 * different: they finish in real time on a worker thread.
 */
using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Services;
using Arrowbeat.Services;
using Arrowbeat.Services.House;

namespace Arrowbeat.Game.Tests.Services;

/// <summary>The ad controller driving the house network: rewarded videos, their waits and rewards, interstitials, retries, revenue.</summary>
public sealed class AdFlowTests
{
    [Fact]
    public void A_loaded_video_shows_at_once_and_its_reward_reaches_the_screen_one_frame_after_it_was_earned()
    {
        using var ads = new AdFixture();
        ads.WaitLoaded(ads.RewardedUnit, HouseFormat.Rewarded);

        ads.Ads.ShowRewardedAd(TYPE_REWARD.X5Reward);
        Assert.True(ads.Screens.IsShowing);
        Assert.False(ads.OverlayShown);
        Assert.True(AppOpenAdManager.ResumeFromAds);

        Assert.True(ads.StepUntil(() => ads.Screens.RewardEarned, 30));
        // Half a second more on screen shows that earning alone does not pay.
        ads.Step(30);
        Assert.Empty(ads.Paid); // earned, paid as the player closes the video

        ads.Screens.Button_Close();
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.Empty(ads.Paid);
        // The reward is delivered on the frame after the close, not inside Button_Close, and
        // delivery leaves currentTypeAds at None. The five frames further down check that it is
        // not paid twice.
        ads.Step();
        Assert.Equal([TYPE_REWARD.X5Reward], ads.Paid);
        Assert.Equal(TYPE_REWARD.None, ads.Ads.currentTypeAds);
        ads.Step(5);
        Assert.Single(ads.Paid);
    }

    [Fact]
    public void The_video_runs_for_its_length_in_real_time_even_while_the_game_is_paused()
    {
        using var ads = new AdFixture();
        ads.WaitLoaded(ads.RewardedUnit, HouseFormat.Rewarded);
        // A time scale of 0 stops scaled time, so the video has to count unscaled time, and the
        // test measures it on that clock too. The tolerance of 0.05 s is three frames.
        ads.Engine.Time.TimeScale = 0f;
        ads.Ads.ShowRewardedAd(TYPE_REWARD.Skip);
        double start = ads.Engine.Time.UnscaledTime;
        Assert.True(ads.StepUntil(() => ads.Screens.RewardEarned, 30));
        double played = ads.Engine.Time.UnscaledTime - start;
        Assert.InRange(played, 15.0 - 0.05, 15.0 + 0.05);
    }

    /// <summary>
    /// These are the three purposes for which AdFixture registers no reward. The video still plays
    /// out and closes as usual; only the payout finds nobody to call.
    /// </summary>
    [Theory]
    [InlineData(TYPE_REWARD.UnlockSong)]
    [InlineData(TYPE_REWARD.ContinuePlay)]
    [InlineData(TYPE_REWARD.None)]
    public void A_watched_video_for_a_purpose_nobody_offers_grants_nothing(TYPE_REWARD purpose)
    {
        using var ads = new AdFixture();
        ads.WaitLoaded(ads.RewardedUnit, HouseFormat.Rewarded);
        ads.Ads.ShowRewardedAd(purpose);
        ads.WatchToTheEnd();
        ads.Step(3);
        Assert.Empty(ads.Paid);
    }

    [Fact]
    public void Closing_the_video_early_asks_first_and_then_forfeits_the_reward()
    {
        using var ads = new AdFixture();
        ads.WaitLoaded(ads.RewardedUnit, HouseFormat.Rewarded);
        ads.Ads.ShowRewardedAd(TYPE_REWARD.FreeSpin);
        // 120 frames are 2 s of a 15 s video, so the reward is not earned yet and the close button
        // asks instead of closing.
        ads.Step(120);

        ads.Screens.Button_Close();
        Assert.True(ads.Screens.IsConfirming);
        float left = ads.Screens.SecondsLeft;
        ads.Step(60);
        Assert.Equal(left, ads.Screens.SecondsLeft); // the video waits while the player decides
        ads.Screens.Button_KeepWatching();
        ads.Step(60);
        Assert.True(ads.Screens.SecondsLeft < left);

        ads.Screens.Button_Close();
        ads.Screens.Button_CloseAnyway();
        Assert.False(ads.Screens.IsShowing);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        // 20 s is longer than the whole video, so a reward that was merely late would show up
        // here. A forfeited video leaves its purpose in currentTypeAds, whereas a paid one sets it
        // back to None.
        ads.Step(20 * 60);
        Assert.Empty(ads.Paid);
        Assert.Equal(TYPE_REWARD.FreeSpin, ads.Ads.currentTypeAds);
    }

    [Fact]
    public void A_video_that_loads_during_the_wait_is_shown_on_the_frame_it_is_found_and_the_overlay_goes_with_it()
    {
        // With 1.5 s of latency nothing can be ready after the fixture's single frame, so the
        // request has to go through the wait.
        using var ads = new AdFixture(new HouseAdsSettings { LoadLatencySeconds = 1.5 });
        ads.Ads.ShowRewardedAd(TYPE_REWARD.Skip);
        Assert.True(ads.OverlayShown);
        Assert.False(ads.Screens.IsShowing);
        int frames = 0;
        // The overlay is checked before each step, so there is no frame on which neither the
        // overlay nor the ad covers the screen. The cap of 300 frames, 5 s, ends the loop if the
        // video never comes.
        while (!ads.Screens.IsShowing && frames++ < 300)
        {
            Assert.True(ads.OverlayShown);
            ads.Step();
        }
        Assert.True(ads.Screens.IsShowing);
        Assert.False(ads.OverlayShown);
        Assert.False(ads.Shell.AdMob.popupNotAvaiableVideo!.isOpen());
    }

    [Fact]
    public void With_nothing_filled_the_overlay_waits_as_many_frames_as_fixed_steps_fit_then_the_notice_opens_and_nothing_is_granted()
    {
        using var ads = new AdFixture(new HouseAdsSettings { FillRate = 0, LoadLatencySeconds = 0 });
        ads.Ads.ShowRewardedAd(TYPE_REWARD.Get100Coin);
        // The wait counts one fixed step per frame, so its length in frames is the wait divided by
        // the fixed step, rounded up. A wait of 3 s with a step of 0.02 s, for example, would take
        // 150 frames, which is 2.5 s at 60 frames a second.
        int frames = (int)MathF.Ceiling(AppLovinMaxAdsController.RewardWaitSeconds / ads.Engine.Time.FixedDeltaTime);
        // The overlay is checked one frame before the end of the wait and again one frame after
        // it, which leaves a frame of slack around the exact end.
        ads.Step(frames - 1);
        Assert.True(ads.OverlayShown);
        ads.Step(2);
        Assert.False(ads.OverlayShown);
        Assert.True(ads.Shell.AdMob.popupNotAvaiableVideo!.isOpen());
        Assert.False(ads.Screens.IsShowing);
        ads.Step(60);
        Assert.Empty(ads.Paid);
    }

    [Fact]
    public void Without_a_connection_only_the_no_connection_notice_remains_and_loads_fail_as_unreachable()
    {
        using var ads = new AdFixture();
        // This forces the ad network's own reachability. Cutting only the machine's network
        // through System would not do, because the fixture marks the house network as served
        // locally.
        ads.Reach.Force(NetworkReach.None);
        // One second is longer than the fixture's load latency of 0.5 s, so a load has had time to
        // fail and be recorded.
        ads.Step(60);
        Assert.Contains(ads.House.RecentErrors, e => e.Format == HouseFormat.Rewarded && e.Error.Code == AdErrorInfo.NoNetwork);

        ads.Ads.ShowRewardedAd(TYPE_REWARD.Try1Time);
        // Without a connection there is no wait for a video: a single frame later the overlay is
        // already gone.
        ads.Step();
        Assert.False(ads.OverlayShown);
        Assert.True(ads.Shell.AdMob.popupNoInternet!.isOpen());
        Assert.False(ads.Shell.AdMob.popupNotAvaiableVideo!.isOpen());
        Assert.False(ads.Screens.IsShowing);
        Assert.Empty(ads.Paid);
    }

    [Fact]
    public void The_house_network_counts_as_reachable_when_the_machine_has_no_network()
    {
        using var ads = new AdFixture();
        ads.System.Force(NetworkReach.None);
        Assert.True(ads.Shell.AdMob.HasInternet());
        ads.WaitLoaded(ads.RewardedUnit, HouseFormat.Rewarded);
    }

    [Fact]
    public void Failed_loads_are_retried_after_2_4_8_16_32_64_64_seconds_and_a_load_resets_the_delay()
    {
        using var ads = new AdFixture(new HouseAdsSettings { FillRate = 0, LoadLatencySeconds = 0 });
        var slot = ads.House.Units.Single(u => u.Format == HouseFormat.Interstitial);
        var requests = new List<double>();
        // The first load was asked for while the fixture was built, so it is already in this
        // count. The time added below stands for that request.
        int seen = slot.Requests;
        requests.Add(ads.Engine.Time.Time);
        // Steps until the list holds the given number of times. The condition is evaluated as
        // frames pass and does the recording itself, noting the time whenever the slot's request
        // count has changed.
        void RunUntilRequests(int count)
        {
            Assert.True(ads.StepUntil(() =>
            {
                if (slot.Requests != seen)
                {
                    seen = slot.Requests;
                    requests.Add(ads.Engine.Time.Time);
                }
                return requests.Count >= count;
            }, 600));
        }

        // Eight times give seven gaps, one for each expected delay. The delays add up to 190 s,
        // well within the limit of 600 s.
        RunUntilRequests(8);
        // Each gap is the retry delay plus the frame on which the unfilled load is reported.
        var gaps = requests.Zip(requests.Skip(1), (a, b) => b - a).ToArray();
        double[] delays = [2, 4, 8, 16, 32, 64, 64];
        for (int i = 0; i < delays.Length; i++) Assert.InRange(gaps[i], delays[i], delays[i] + 3 * 1.0 / 60);
        // The counter keeps rising after the delay has stopped at 64 s: the sixth and seventh
        // retries both wait 64 s, yet the count reaches 7.
        Assert.Equal(7, ads.Ads.interstitialRetryAttempt);

        // The next retry may be 64 s away, which still fits in the 120 s that WaitLoaded allows by
        // default.
        ads.House.settings = ads.House.settings with { FillRate = 1 };
        ads.WaitLoaded(ads.InterstitialUnit, HouseFormat.Interstitial);
        Assert.Equal(0, ads.Ads.interstitialRetryAttempt);

        // Shown and closed, the interstitial asks for the next one, which fails: the delay starts at 2 s again.
        ads.House.settings = ads.House.settings with { FillRate = 0 };
        ads.Ads.ShowInterstitial(TYPE_INTER.None);
        Assert.True(ads.StepUntil(() => ads.Screens.CloseAvailable, 5));
        ads.Screens.Button_Close();
        requests.Clear();
        requests.Add(ads.Engine.Time.Time);
        // The close has already asked for the next load, so that request is part of this count,
        // and the next change seen is its first retry.
        seen = slot.Requests;
        RunUntilRequests(2);
        Assert.InRange(requests[1] - requests[0], 2, 2 + 3 * 1.0 / 60);
        Assert.Equal(1, ads.Ads.interstitialRetryAttempt);
    }

    [Fact]
    public void An_interstitial_with_nothing_loaded_shows_nothing_asks_for_a_load_and_keeps_its_kind_for_the_follow_up()
    {
        using var ads = new AdFixture(new HouseAdsSettings { FillRate = 0, LoadLatencySeconds = 0 });
        var slot = ads.House.Units.Single(u => u.Format == HouseFormat.Interstitial);
        // Three frames let the unfilled load be reported. Its retry is 2 s away, so the one extra
        // request counted below can only come from ShowInterstitial.
        ads.Step(3);
        Assert.Null(slot.Ready);

        int requests = slot.Requests;
        ads.Ads.ShowInterstitial(TYPE_INTER.REPLAYGAME);
        Assert.False(ads.Screens.IsShowing);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.Equal(requests + 1, slot.Requests);
        Assert.Equal(TYPE_INTER.REPLAYGAME, ads.Ads.typeInterCur);

        // The follow-up is registered after the failed show and still runs, because typeInterCur
        // has kept the kind. CloseAdsInter only schedules it: it runs on the next frame, and the
        // kind is None after that.
        bool followed = false;
        AdDispatch.Of(ads.Engine).RegisterFollowUp(TYPE_INTER.REPLAYGAME, ads.Ads, () => followed = true);
        ads.Ads.CloseAdsInter();
        Assert.False(followed);
        ads.Step();
        Assert.True(followed);
        Assert.Equal(TYPE_INTER.None, ads.Ads.typeInterCur);
    }

    [Fact]
    public void An_interstitial_can_be_closed_after_two_seconds_and_closing_it_restores_the_time_scale()
    {
        using var ads = new AdFixture();
        ads.WaitLoaded(ads.InterstitialUnit, HouseFormat.Interstitial);
        ads.Engine.Time.TimeScale = 0f;
        ads.Ads.ShowInterstitial(TYPE_INTER.None);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        // 114 frames are 1.9 s, just short of the two seconds, so the button is still ignored.
        // Eight more make 122 frames, just over 2 s. The count goes on although the time scale is
        // 0.
        ads.Step(60 * 2 - 6);
        Assert.False(ads.Screens.CloseAvailable);
        ads.Screens.Button_Close();
        Assert.True(ads.Screens.IsShowing);
        ads.Step(8);
        Assert.True(ads.Screens.CloseAvailable);
        ads.Screens.Button_Close();
        Assert.False(ads.Screens.IsShowing);
        // Closing leaves the scale at 1, although it was 0 when the ad was shown.
        Assert.Equal(1f, ads.Engine.Time.TimeScale);
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }

    [Fact]
    public void Every_paid_impression_is_a_revenue_event_with_its_six_parameters()
    {
        using var ads = new AdFixture(new HouseAdsSettings { LoadLatencySeconds = 0.1, RevenuePerImpression = 0.004 });
        ads.WaitLoaded(ads.RewardedUnit, HouseFormat.Rewarded);
        ads.WaitLoaded(ads.InterstitialUnit, HouseFormat.Interstitial);
        ads.Ads.ShowBanner();
        ads.Ads.ShowRewardedAd(TYPE_REWARD.Skip);
        // The first press only opens the question and the second one leaves the video, which frees
        // the screen for the interstitial. The video is not watched to its end, so its revenue
        // event depends on the showing and not on the reward.
        ads.Screens.Button_Close();
        ads.Screens.Button_CloseAnyway();
        ads.Ads.ShowInterstitial(TYPE_INTER.None);
        Assert.True(ads.Screens.IsShowing);

        var revenue = ads.Analytics.Events.Where(e => e.Name == "ad_impression_orvane").ToList();
        // The banner, then the video, then the interstitial.
        var formats = revenue.Select(e => (Unit: (string)e.Parameters[2].Value, Format: (string)e.Parameters[3].Value)).ToList();
        // The banner is also reported with the format "interstitial", so only the unit name tells
        // the two apart.
        Assert.Equal([(ads.Ads.Ids.idBanner, "interstitial"), (ads.RewardedUnit, "video"), (ads.InterstitialUnit, "interstitial")], formats);
        foreach (var (_, parameters) in revenue)
        {
            Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], parameters.Select(p => p.Name));
            Assert.Equal(HouseAdNetwork.MediationName, parameters[0].Text);
            Assert.Equal(HouseAdNetwork.NetworkName, parameters[1].Text);
            Assert.Equal("USD", parameters[4].Text);
            // The amount must travel as a number; the parameters checked above it are text.
            Assert.True(parameters[5].IsNumber);
            Assert.Equal(0.004, parameters[5].Number);
        }
    }

    [Fact]
    public void The_test_identifiers_are_used_when_selected()
    {
        using var ads = new AdFixture();
        // The switch is set after the fixture has already asked for the ordinary units, so it must
        // take effect on the next load. The test therefore looks for the test unit among all
        // units.
        ads.Ads.usingKeyTest = true;
        ads.Ads.LoadRewardedAd();
        Assert.Contains(ads.House.Units, u => u.Unit == new AdsSettings().Test.IdVideoReward);
    }
}

/// <summary>The house network's campaigns: from the content server when it sends a usable list, else the built-in ones.</summary>
public sealed class HouseCampaignTests
{
    /// <summary>
    /// Both campaigns are well formed, but the second names a picture that does not exist. It is
    /// left out by itself and the first stays in use.
    /// </summary>
    private const string TwoCampaigns = """
        {"campaigns":[
          {"id":"winter","headline":"Winter nights","body":"A new week of songs.","picture":"mode_Mode_9","action":"Play"},
          {"id":"ghost","headline":"Not drawn","picture":"no_such_picture"}
        ]}
        """;

    /// <summary>
    /// Each row holds a name used in failure messages, the server's answer for a key, and the ids
    /// expected in use. Whenever no usable campaign is left, the expected ids are the built-in
    /// ones.
    /// </summary>
    public static TheoryData<string, Func<string, object>, string[]> Answers => new()
    {
        { "a list", _ => TwoCampaigns, ["winter"] },
        { "not JSON", _ => "<html>", HouseCreative.BuiltIn.Select(c => c.Id).ToArray() },
        { "a campaign without a headline", _ => """{"campaigns":[{"id":"a","picture":"mode_Mode_9"}]}""", HouseCreative.BuiltIn.Select(c => c.Id).ToArray() },
        { "only unknown pictures", _ => """{"campaigns":[{"id":"a","headline":"A","picture":"nothing"}]}""", HouseCreative.BuiltIn.Select(c => c.Id).ToArray() },
        { "a failed fetch", key => throw new IOException($"{key}: not on the server"), HouseCreative.BuiltIn.Select(c => c.Id).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Campaigns_come_from_the_content_server_or_the_built_in_ones_stand_in(string name, Func<string, object> answer, string[] creatives)
    {
        using var ads = new AdFixture(campaigns: answer);
        // The fetch runs on a worker thread, in real time; its result is delivered on a frame.
        Assert.True(Platform.Assets.AssetService.Of(ads.Engine).WaitForFetches(TimeSpan.FromSeconds(30)), name);
        Assert.True(ads.StepUntil(() => !ads.House.CampaignsPending, 10), name);
        Assert.Equal(creatives, ads.House.Creatives.Select(c => c.Id));

        // Whatever the source, what is shown is one of them.
        ads.WaitLoaded(ads.InterstitialUnit, HouseFormat.Interstitial);
        ads.Ads.ShowInterstitial(TYPE_INTER.None);
        Assert.Contains(ads.Screens.Creative!.Id, creatives);
    }

    /// <summary>
    /// An empty array is a valid list with no campaigns, and the picture "p" passes as well:
    /// parsing checks the form of the list, not whether its pictures exist.
    /// </summary>
    [Theory]
    [InlineData("""{"campaigns":[]}""", 0)]
    [InlineData("""{"campaigns":[{"id":"x","headline":"H","picture":"p","body":"b","action":"Go"}]}""", 1)]
    public void A_campaign_list_parses_whole(string text, int count)
    {
        var list = HouseCampaignList.Parse(text);
        Assert.True(list.IsValid, list.Problem);
        Assert.Equal(count, list.Creatives!.Count);
    }

    /// <summary>
    /// Parse reports a bad list through IsValid and Problem and does not throw, even for null. Only
    /// a fragment of the reason is compared, so the wording around it can change.
    /// </summary>
    [Theory]
    [InlineData(null, "empty")]
    [InlineData("[]", "object")]
    [InlineData("""{"campaigns":{}}""", "not an array")]
    [InlineData("""{"campaigns":[{"id":"","headline":"H","picture":"p"}]}""", "\"id\"")]
    [InlineData("""{"campaigns":[{"id":"a","headline":3,"picture":"p"}]}""", "not a string")]
    [InlineData("""{"campaigns":[{"id":"a","headline":"H"}]}""", "\"picture\"")]
    [InlineData("""{"campaigns":[{"id":"a","headline":"H","picture":"p","body":"0123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901"}]}""", "too long")]
    public void A_broken_campaign_list_is_refused_with_its_reason(string? text, string reason)
    {
        var list = HouseCampaignList.Parse(text);
        Assert.False(list.IsValid);
        Assert.Contains(reason, list.Problem, StringComparison.Ordinal);
    }
}
