using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services;
using Arrowbeat.State;

namespace Arrowbeat.Menus;

/// <summary>
/// The one story screen of the sixteen extra modes. Everything it reads and writes goes through the current
/// mode's row of the per-mode table (<see cref="StoryRoute"/>); stories are browsed by their place in the
/// mode's catalogue, up to six of a story's songs are listed, and the screen opens on the difficulty last
/// started on it in any of these modes.
/// </summary>
public sealed class UIStory_Mode2 : StoryPanel
{
    /// <summary>Song rows the screen has; a story's later tracks are not listed.</summary>
    public const int SongRows = 6;

    /// <summary>Place of the shown story in the mode's catalogue.</summary>
    public int idStoryCur;
    /// <summary>One row per track, top to bottom.</summary>
    public TextLabel?[] listTxtNameSongs = new TextLabel?[SongRows];
    /// <summary>Each row's difficulty figure, beside its name.</summary>
    public TextLabel?[] listTxtFigures = new TextLabel?[SongRows];
    public Button? btnNext;
    public Button? btnPre;
    public SceneObject? objVersusEnemy;

    private StoryRoute Route => StoryRoute.For(State);

    protected override bool CanBrowse => Route.Catalogue.listStory.Count > 1;

    /// <summary>Kept for the scene's wiring; the screen loads nothing of its own.</summary>
    public void LoadDataFirst() { }

    /// <param name="fromModePanel">True when the mode panel opens the screen: the mode may then ask for the rating prompt.</param>
    public override void StartSetData(bool fromModePanel)
    {
        var route = Route;
        idStory = route.StoredStory;
        var rule = StoryScreenModes.Of(route.Mode);
        if (fromModePanel && rule.RateOnOpen != ID_RATESHOW.None && Engine.Services.Get<IPreferenceStore>() is { } store && !store.HasKey(rule.RateOnOpen.ToString()))
            State.ShowRate(rule.RateOnOpen);
        bool several = route.Catalogue.listStory.Count > 1;
        btnNext?.SceneObject.SetActive(several);
        btnPre?.SceneObject.SetActive(several);
        objVersusEnemy?.SetActive(several);
        typeDifficult = State.Mode(StoryRoute.FallbackMode).typeDifficult;
        ShowDifficulty();
        idStoryCur = StoryStartPositions.Of(idStory);
        SetData();
    }

    protected override void RegisterAds(AdDispatch ads)
    {
        ads.RegisterReward(TYPE_REWARD.UnlockStory_Mode2, this, Reward_Video_Success);
        ads.RegisterReward(TYPE_REWARD.Try1Time_Mode2, this, Try1Time_Success);
        ads.RegisterFollowUp(TYPE_INTER.LOADGAME_MODE2, this, Button_Start_Success);
    }

    public override void SetData()
    {
        var route = Route;
        var story = route.Catalogue.GetStory(idStory);
        var save = route.Saves.GetStory(idStory);
        ShowLock(save.isUnlock);
        CountScore(save.highScore);
        SetCoin();
        ShowTitle(story);
        ShowPortrait(story, StoryScreenModes.Of(route.Mode).FixedPortraitSize);
        ShowVersus(story);
        Log.Info($"{story.listTracks.Count} tracks");
        idMusic = story.listTracks[0];
        for (int i = 0; i < SongRows; i++)
        {
            var row = listTxtNameSongs[i];
            bool shown = story.listTracks.Count > i;
            if (row is not null)
            {
                row.SceneObject.SetActive(shown);
                if (shown)
                {
                    Log.Info(story.listTracks[i].ToString());
                    row.Text = State.dataSong.GetSong(story.listTracks[i]).nameSong;
                }
            }
        }
        State.listMusics = story.listTracks;
        ApplyTutorialRule();
    }

    /// <summary>Every listed song shows its own chart's figure at the chosen difficulty.</summary>
    protected override void ShowDifficultyFigure()
    {
        base.ShowDifficultyFigure();
        var tracks = State.listMusics;
        for (int i = 0; i < SongRows; i++)
        {
            if (listTxtFigures[i] is not { } label) continue;
            var figure = i < tracks.Count ? DifficultyFigures.Of(State.dataSong, tracks[i], typeDifficult) : null;
            label.Enabled = figure is not null;
            if (figure is { } f) label.SetFormat(DifficultyFigures.Format, f);
        }
    }

    public override void Btn_Next_Story()
    {
        PlayScroll();
        Punch(btnNextStory, posbtnNextStory);
        var stories = Route.Catalogue.listStory;
        idStoryCur++;
        if (idStoryCur >= stories.Count) idStoryCur = 0;
        idStory = stories[idStoryCur].idStory;
        SetData();
    }

    public override void Btn_Pre_Story()
    {
        PlayScroll();
        Punch(btnPreStory, posbtnPreStory);
        var stories = Route.Catalogue.listStory;
        idStoryCur--;
        if (idStoryCur < 0) idStoryCur = stories.Count - 1;
        idStory = stories[idStoryCur].idStory;
        SetData();
    }

    public override void Button_Start()
    {
        MaybeShowInterstitial();
        ObjectPooling.MenuHome?.panelSelect?.StopShowAdsInter();
        RememberStart();
        PlayTapStart();
        Button_Start_Success();
    }

    /// <summary>Writes the selection, loads the first song's chart and goes to the gameplay scene; the mode stays the one chosen on the mode panel.</summary>
    public void Button_Start_Success()
    {
        Route.StoreDifficulty(typeDifficult);
        PlaySelection();
    }

    public override void Button_Buy()
    {
        if (!TryPayStoryPrice()) return;
        Reward_Video_Success();
    }

    public override void Button_WatchAds_Unlock() => RequestVideo(TYPE_REWARD.UnlockStory_Mode2);

    public void Reward_Video_Success()
    {
        Route.Unlock(idStory);
        SetData();
    }

    /// <summary>The selection is written before the video is asked for, and stays written if it is not watched.</summary>
    public override void Button_Try1Time()
    {
        RememberStart();
        ObjectPooling.MenuHome?.panelSelect?.StopShowAdsInter();
        RequestVideo(TYPE_REWARD.Try1Time_Mode2);
    }

    /// <summary>Plays the shown story once; it stays locked.</summary>
    public void Try1Time_Success()
    {
        PlayTapStart();
        Button_Start_Success();
    }

    /// <summary>Unlike the first mode's screen, leaving writes no marker.</summary>
    public override void Button_Back()
    {
        PlayScroll();
        ObjectPooling.MenuHome?.panelSelect?.Back();
        CloseUI();
    }

    private void RememberStart()
    {
        Route.StoreStory(idStory);
        State.idScene = ID_Scene.Story_Mode2;
        State.isFreePlay = false;
        State.m_Score = 0;
    }
}

/// <summary>
/// Where the extra modes' screen opens in its catalogue, by the story last started: a fixed table rather
/// than a search, which the catalogues are ordered to match (the second mode's weeks at places 1 to 6,
/// the fourth mode's second story at place 1).
/// </summary>
public static class StoryStartPositions
{
    private static readonly int[] ByStory =
    [
        0, // None
        0, 0, 0, 0, // Tutorial, Story_02 … Story_04
        1, 2, 3, 4, 5, 6, // Week_1 … Week_6
        0, 0, // Story_11, Story_12
        1, // Story_13
    ];

    public static int Of(ID_STORY story) => (uint)story < (uint)ByStory.Length ? ByStory[(int)story] : 0;
}
