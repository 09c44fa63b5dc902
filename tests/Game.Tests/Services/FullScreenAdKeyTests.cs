/*
 * Checks that a key press which closes an interstitial does not also act on the story screen below
 * it. The test boots the whole menu, opens a story, shows an interstitial over it and closes it by
 * keyboard alone. It then compares the story screen with its state before the ad.
 */
using Arrowbeat.Game.Tests.Menus;
using Arrowbeat.Platform.Input;
using Arrowbeat.Services;
using Arrowbeat.Services.House;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Services;

/// <summary>The key that closes a full-screen ad belongs to the ad: the screen under it does not see it as well.</summary>
public sealed class FullScreenAdKeyTests
{
    /// <summary>
    /// Reached through the static ObjectPooling, so it can be read only once the booted game has
    /// put its controller there.
    /// </summary>
    private static HouseAdNetwork House => (HouseAdNetwork)ObjectPooling.AppLovinMaxAdsController!.network!;

    public static TheoryData<Key[]> ClosingKeys => new()
    {
        { [Key.Escape] },
        // Tab from the call to action onto the close button, then Enter.
        { [Key.Tab, Key.Enter] },
        { [Key.Tab, Key.KeypadEnter] },
    };

    [Theory]
    [MemberData(nameof(ClosingKeys))]
    public void The_key_that_closes_an_interstitial_over_a_story_screen_leaves_the_screen_as_it_was(Key[] keys)
    {
        using var f = new MenuFixture().Boot();
        var quiet = new Platform.Ads.AdsSettings();
        // App-open ads are kept from loading so that none takes the screen in place of the
        // interstitial.
        House.settings = House.settings with { FailingUnits = [quiet.AppOpenTier1, quiet.AppOpenTier2, quiet.AppOpenTier3] };
        var ads = ObjectPooling.AppLovinMaxAdsController!;
        ads.LoadInterstitial();
        Assert.True(f.Game.StepUntil(() => ads.CheckInterstitialReadly() && !House.screens!.IsShowing, 600));
        var story = f.OpenStory(ID_MODE.Mode_1);
        Assert.True(story.isOpen());
        var difficulty = f.State.Mode(ID_MODE.Mode_1).typeDifficult;

        ads.ShowInterstitial(TYPE_INTER.None);
        var screens = House.screens!;
        Assert.True(f.Game.StepUntil(() => screens.IsShowing && screens.CloseAvailable, 600), "the interstitial can be closed");
        foreach (var key in keys) f.Game.Tap(key);

        Assert.False(screens.IsShowing, "the key closed the ad");
        // Half a second gives a key that reached the story screen time to show its effect, such as
        // a song starting to load.
        f.Step(30);
        Assert.True(story.isOpen(), "the story screen is still open");
        Assert.True(story.HasKeyboard, "the story screen has the keyboard back");
        Assert.False(f.Loading.IsLoading, "no song started");
        Assert.False(f.InGamePlay, "no song started");
        Assert.Equal(difficulty, f.State.Mode(ID_MODE.Mode_1).typeDifficult);
    }
}
