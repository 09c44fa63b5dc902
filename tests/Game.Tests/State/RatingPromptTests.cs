/*
 * Checks when the game asks for a rating and what each answer leads to, using a full gameplay
 * fixture whose browser and review services are replaced by recording doubles. Clicks drive the
 * prompt: five stars open the store page, four show the thanks popup, and Later just closes it.
 * The prompt stores the marker of its moment as it appears, whereas the in-app review stores it
 * once the whole flow has succeeded. Closing is animated, so tests step the host past the
 * animation before checking that a popup is gone.
 */
using Arrowbeat.Game.Tests.Gameplay;
using Arrowbeat.Game.Tests.Services;
using Arrowbeat.Platform.Services;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.State;

/// <summary>Records the addresses it is asked to open instead of opening a browser; can play a machine with no handler.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<Uri> Opened = [];
    public bool HandlerPresent { get; set; } = true;

    public bool TryOpen(Uri address, out string? error)
    {
        // The address is recorded before the outcome is decided, so an attempt without a handler
        // is counted too.
        Opened.Add(address);
        error = HandlerPresent ? null : "no handler";
        return HandlerPresent;
    }
}

/// <summary>A review service that answers with what the test says.</summary>
internal sealed class ScriptedReviewService(string? requestError, string? launchError) : IReviewService
{
    public int Launched;

    public ReviewOperation RequestReviewFlow()
    {
        var op = new ReviewOperation();
        // The operation is already finished when it is returned, so a routine waiting on it needs
        // no further trigger.
        if (requestError is null) op.Succeed(new ReviewInfo("flow")); else op.Fail(requestError);
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        // Launches are counted before the scripted result applies, so a flow that starts and then
        // fails still gives 1.
        Launched++;
        var op = new ReviewOperation();
        if (launchError is null) op.Succeed(); else op.Fail(launchError);
        return op;
    }
}

public sealed class RatingPromptTests : IDisposable
{
    private readonly GameplayFixture _fx = new();
    private readonly RecordingUrlOpener _urls = new();

    public RatingPromptTests()
    {
        // The recording opener is registered before the shell is built, so that a click on Rate in
        // these tests does not start a real browser.
        _fx.Engine.Services.Set<IUrlOpener>(_urls);
        _fx.WithShell();
    }

    public void Dispose() => _fx.Dispose();

    private PopupRate Prompt => _fx.Pooling.popupRate!;
    private PopupThanks Thanks => _fx.Pooling.popupThanks!;
    /// <summary>
    /// Looks at whether the key exists, not at its value. The id must have a marker key, since the
    /// result of RateMarkers.Key is used without a null check.
    /// </summary>
    private bool Marker(ID_RATESHOW id) => _fx.Pooling.Preferences.HasKey(RateMarkers.Key(id)!);

    /// <summary>
    /// Steps just past the closing animation; the extra 0.05 seconds keeps the check off its exact
    /// end.
    /// </summary>
    private void AfterClosing() => _fx.Host.StepSeconds(PopupRate.FrameSeconds + 0.05);

    [Fact]
    public void Rate_without_touching_the_stars_opens_the_store_page_and_the_marker_was_stored_as_the_prompt_showed()
    {
        _fx.Pooling.ShowRate(ID_RATESHOW.RateShow_TUTORIAL);
        Assert.True(Prompt.isOpen());
        Assert.True(Marker(ID_RATESHOW.RateShow_TUTORIAL));
        // Five stars are preselected, which is why clicking Rate straight away counts as a top
        // rating.
        Assert.Equal(5, Prompt.StarRate);
        Assert.All(Prompt.listStarRate, s => Assert.True(s.SceneObject.ActiveSelf));

        _fx.Click(Prompt.btnRate);
        AfterClosing();
        Assert.Equal([new StoreSettings().PageUri], _urls.Opened);
        Assert.Contains("com.arrowbeat.game", _urls.Opened[0].AbsoluteUri);
        Assert.False(Prompt.isOpen());
        Assert.False(Thanks.isOpen());
    }

    [Fact]
    public void Four_stars_thank_the_player_instead_of_opening_the_store()
    {
        _fx.Pooling.ShowRate(ID_RATESHOW.RateShow_WEEK1_DONE);
        // The list is zero-based, so index 3 is the fourth star; the click lights it and those
        // before it and turns the fifth off.
        _fx.Click(Prompt.listStarButtons[3]);
        Assert.Equal(4, Prompt.StarRate);
        Assert.Equal([true, true, true, true, false], Prompt.listStarRate.Select(s => s.SceneObject.ActiveSelf));

        _fx.Click(Prompt.btnRate);
        Assert.Empty(_urls.Opened);
        Assert.True(Thanks.isOpen());
        // The popup stays for timeHidden and then fades, so both spans must pass before it is
        // closed with zero alpha.
        _fx.Host.StepSeconds(Thanks.timeHidden + PopupThanks.FadeSeconds + 0.1);
        Assert.False(Thanks.isOpen());
        Assert.Equal(0f, Thanks.Group.Alpha);
    }

    [Fact]
    public void Later_closes_the_prompt_and_its_moment_stays_asked()
    {
        _fx.Pooling.ShowRate(ID_RATESHOW.RateShow_RIVAL17);
        _fx.Click(Prompt.btnLater!);
        AfterClosing();
        Assert.False(Prompt.isOpen());
        Assert.True(Marker(ID_RATESHOW.RateShow_RIVAL17));
        Assert.Empty(_urls.Opened);
    }

    [Fact]
    public void With_no_program_to_open_the_page_the_prompt_just_closes()
    {
        _urls.HandlerPresent = false;
        _fx.Pooling.ShowRate(ID_RATESHOW.RateShow_TUTORIAL);
        _fx.Click(Prompt.btnRate);
        AfterClosing();
        Assert.Single(_urls.Opened);
        Assert.False(Prompt.isOpen());
        // A missing handler is an expected outcome and must not be counted as an engine failure.
        Assert.Equal(0, _fx.Engine.FailureCount);
    }

    /// <summary>
    /// The rows are a full success, a refused request and a failed launch. A refused request never
    /// reaches the launch, hence the count 0, and neither failure stores the marker, so the moment
    /// can be asked again.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, 1)]
    [InlineData("no flow today", null, false, 0)]
    [InlineData(null, "the flow failed", false, 1)]
    public void The_in_app_review_stores_its_moments_marker_only_when_it_ran_to_the_end(string? requestError, string? launchError, bool stored, int launched)
    {
        var review = new ScriptedReviewService(requestError, launchError);
        _fx.Engine.Services.Set<IReviewService>(review);
        _fx.Pooling.StartRoutine(_fx.Pooling.DelayShowRate(ID_RATESHOW.RateShow_WEEK1_DONE));
        _fx.Step(3);
        Assert.Equal(stored, Marker(ID_RATESHOW.RateShow_WEEK1_DONE));
        Assert.Equal(launched, review.Launched);
        Assert.Null(_fx.Pooling._playReviewInfo);
    }

    /// <summary>
    /// A null moment means that no prompt is expected. Tutorial appears under two modes to show
    /// that the mode matters as well as the story.
    /// </summary>
    public static TheoryData<ID_MODE, ID_STORY, ID_RATESHOW?> Moments => new()
    {
        { ID_MODE.Mode_2, ID_STORY.Tutorial, ID_RATESHOW.RateShow_TUTORIAL },
        { ID_MODE.Mode_2, ID_STORY.Week_1, ID_RATESHOW.RateShow_WEEK1_DONE },
        { ID_MODE.Mode_1, ID_STORY.Tutorial, null },
        { ID_MODE.Mode_2, ID_STORY.Week_2, null },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Finishing_a_story_asks_for_a_rating_only_at_its_moments_and_only_once(ID_MODE mode, ID_STORY story, ID_RATESHOW? moment)
    {
        var pooling = _fx.Pooling;
        pooling.iD_MODE = mode;
        pooling.idStory = story;
        // With a single song in the list, winning it finishes the story.
        pooling.listMusics = [ID_MUSIC.track_01];
        var game = _fx.Start((1000, 0, true, 0));
        _fx.RunCountIn();
        game.Open_Win();
        _fx.Step();
        Assert.Equal(moment is not null, Prompt.isOpen());
        if (moment is not { } id) return;
        Assert.Equal(id, Prompt.idRateShowCur);

        _fx.Click(Prompt.btnLater!);
        AfterClosing();
        game.state_Game = Arrowbeat.Gameplay.State_Game.Playing; // the same story finished again later in the run
        game.Open_Win();
        _fx.Step();
        // The first showing stored the marker, so finishing the same story again must not ask,
        // although the player chose Later.
        Assert.False(Prompt.isOpen());
    }
}
