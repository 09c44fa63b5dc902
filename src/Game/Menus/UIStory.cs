using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services;
using Arrowbeat.State;

namespace Arrowbeat.Menus;

/// <summary>
/// The story screen of the first mode: its four stories by id, browsed with wrap-around, each with its
/// opponent, first song, high score and lock state; a difficulty; start, buy for coins, unlock or play
/// once by video.
/// </summary>
public sealed class UIStory : StoryPanel
{
    /// <summary>The first mode's stories run from the Tutorial to this one.</summary>
    public const ID_STORY LastStory = ID_STORY.Story_04;

    /// <summary>The first song of the shown story.</summary>
    public TextLabel? txtNameSong;

    private static ModeState Mode1 => State.Mode(ID_MODE.Mode_1);

    /// <summary>Opens on the story and difficulty last started here; the first mode asks for no prompt on opening.</summary>
    public override void StartSetData(bool fromModePanel) => StartSetData();

    /// <summary>Opens on the story and difficulty last started here.</summary>
    public void StartSetData()
    {
        idStory = Mode1.idStory;
        typeDifficult = Mode1.typeDifficult;
        ShowDifficulty();
        SetData();
    }

    protected override void RegisterAds(AdDispatch ads)
    {
        ads.RegisterReward(TYPE_REWARD.UnlockStory, this, Reward_Video_Success);
        ads.RegisterReward(TYPE_REWARD.Try1Time, this, Try1Time_Success);
        ads.RegisterFollowUp(TYPE_INTER.LOADGAME, this, Button_Start_Success);
    }

    public override void SetData()
    {
        var story = Mode1.dataStory.GetStory(idStory);
        var save = Mode1.dataStorySave.GetStory(idStory);
        CountScore(save.highScore);
        SetCoin();
        ShowLock(save.isUnlock);
        ShowTitle(story);
        ShowPortrait(story, StoryScreenModes.Of(ID_MODE.Mode_1).FixedPortraitSize);
        ShowVersus(story);
        idMusic = story.listTracks[0];
        if (txtNameSong is not null) txtNameSong.Text = State.dataSong.GetSong(idMusic).nameSong;
        // The shown story's tracks become the selection's, also when the player only browses.
        State.listMusics = story.listTracks;
        ApplyTutorialRule();
    }

    public override void Btn_Next_Story()
    {
        PlayScroll();
        Punch(btnNextStory, posbtnNextStory);
        idStory = idStory + 1 > LastStory ? ID_STORY.Tutorial : idStory + 1;
        SetData();
    }

    public override void Btn_Pre_Story()
    {
        PlayScroll();
        Punch(btnPreStory, posbtnPreStory);
        idStory = idStory - 1 < ID_STORY.Tutorial ? LastStory : idStory - 1;
        SetData();
    }

    public override void Button_Start()
    {
        MaybeShowInterstitial();
        ObjectPooling.MenuHome?.panelSelect?.StopShowAdsInter();
        BeginStory();
    }

    /// <summary>Writes the selection, loads the first song's chart and goes to the gameplay scene.</summary>
    public void Button_Start_Success()
    {
        Mode1.typeDifficult = typeDifficult;
        PlaySelection();
    }

    public override void Button_Buy()
    {
        if (!TryPayStoryPrice()) return;
        Mode1.dataStorySave.GetStory(idStory).isUnlock = true;
        State.SaveDataStory();
        SetData();
    }

    public override void Button_WatchAds_Unlock() => RequestVideo(TYPE_REWARD.UnlockStory);

    public void Reward_Video_Success()
    {
        Mode1.dataStorySave.GetStory(idStory).isUnlock = true;
        State.SaveDataStory();
        SetData();
    }

    public override void Button_Try1Time()
    {
        ObjectPooling.MenuHome?.panelSelect?.StopShowAdsInter();
        RequestVideo(TYPE_REWARD.Try1Time);
    }

    /// <summary>Plays the shown story once; it stays locked.</summary>
    public void Try1Time_Success() => BeginStory();

    public override void Button_Back()
    {
        PlayScroll();
        ObjectPooling.MenuHome?.panelSelect?.Back();
        var store = Engine.Services.Get<IPreferenceStore>();
        if (store is not null && !store.HasKey(ObjectTag.FIRST_RATE))
        {
            store.SetInt(ObjectTag.FIRST_RATE, 1);
            store.Save();
        }
        CloseUI();
    }

    private void BeginStory()
    {
        Mode1.idStory = idStory;
        State.idScene = ID_Scene.Story;
        State.isFreePlay = false;
        State.m_Score = 0;
        PlayTapStart();
        Button_Start_Success();
    }
}
