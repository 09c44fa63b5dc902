using Arrowbeat.Content.Art.Characters;
using System.Numerics;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Menus;

/// <summary>
/// What the two story screens share: the pictures of the shown story, the difficulty selector with its
/// Tutorial rule, the arrow punches, the high score counting up, the coin total, the lock state of the
/// buttons and the too-few-coins notice. The screens differ in how they find and browse their stories.
/// </summary>
public abstract class StoryPanel : PanelBase, IStoryScreen, ICoinView
{
    /// <summary>Coins a story costs on either story screen.</summary>
    public const float StoryPrice = ObjectTag.PriceUnlock;
    /// <summary>Seconds the high score takes to count up from 0.</summary>
    public const float ScoreCountSeconds = 0.5f;
    public const string ScoreFormat = "Score: {0}";
    /// <summary>Seconds the too-few-coins notice takes to fade in, and again to fade out.</summary>
    public const float NoticeFadeSeconds = 0.5f;
    /// <summary>Seconds the notice stays fully shown.</summary>
    public const float NoticeHoldSeconds = 1f;

    public Image? imgID;
    public Image? imgVersus;
    public Image? imgDifficult;
    public Image? imgEnemy;
    public DIFFICULT typeDifficult;
    public ID_MUSIC idMusic;
    public ID_STORY idStory;
    public ID_ENEMY idEnemy;
    public TextLabel? txtNameId;
    public TextLabel? txtNameVersus;
    public CanvasGroup? cgDifficult;
    /// <summary>The difficulty pictures: easy, normal, hard (difficulty d is element d − 1).</summary>
    public Sprite?[] listDifficult = new Sprite?[3];
    public Button? btnStart;
    public Button? btnWatchAds;
    public Button? btnBuy;
    /// <summary>Plays a locked story once, after a video.</summary>
    public Button? btnTry1Time;
    /// <summary>The lock shown on a locked story.</summary>
    public SceneObject? objLocked;
    public TextLabel? txtCoin;
    public TextLabel? txtScore;
    public CanvasGroup? cgNotEnoughCoin;
    /// <summary>The keys that do something on the story shown.</summary>
    public TextLabel? txtKeys;
    /// <summary>Shows the chart's difficulty figure for the chosen difficulty; hidden while the catalogue has none.</summary>
    public TextLabel? txtDifficultyFigure;
    public float timeDuration = 0.5f;
    public int countVibrato = 3;
    public int posY = 4;
    public SceneObject? btnNextStory;
    public SceneObject? btnPreStory;
    public SceneObject? btnNextDifficult;
    public SceneObject? btnPreDifficult;
    public Vector2 posbtnNextStory;
    public Vector2 posbtnPreStory;
    public Vector2 posbtnNextDifficult;
    public Vector2 posbtnPreDifficult;

    private Tween _scoreCount;
    private Tween _notice;
    private float _countedScore;

    /// <summary>The score the count-up shows now, before rounding.</summary>
    public float CountedScore => _countedScore;

    protected static ObjectPooling State =>
        ObjectPooling.THIS ?? throw new InvalidOperationException("The story screen needs the global state, which is not there yet.");

    protected override void OnCreate()
    {
        base.OnCreate();
        // The arrows browse and choose the difficulty; Tab still walks the buttons.
        if (Keys is { } keys) keys.ArrowKeysMove = false;
    }

    protected override void OnStart()
    {
        RegisterAds(AdDispatch.Of(Engine));
        posbtnNextStory = RestOf(btnNextStory);
        posbtnPreStory = RestOf(btnPreStory);
        posbtnNextDifficult = RestOf(btnNextDifficult);
        posbtnPreDifficult = RestOf(btnPreDifficult);
    }

    /// <summary>Shows the coin total.</summary>
    public void SetCoin() => txtCoin?.SetNumber(State.m_dataUser.sumCoin);

    void ICoinView.UpdateCoin() => SetCoin();

    public abstract void StartSetData(bool fromModePanel);

    /// <summary>Registers the success operations of this screen's videos and the follow-up of its interstitial.</summary>
    protected abstract void RegisterAds(AdDispatch ads);

    public void Btn_Next_Difficult() => StepDifficulty(+1, btnNextDifficult, posbtnNextDifficult);

    public void Btn_Pre_Difficult() => StepDifficulty(-1, btnPreDifficult, posbtnPreDifficult);

    /// <summary>The refresh of everything shown.</summary>
    public abstract void SetData();

    public abstract void Btn_Next_Story();
    public abstract void Btn_Pre_Story();
    public abstract void Button_Start();
    public abstract void Button_Buy();
    public abstract void Button_WatchAds_Unlock();
    public abstract void Button_Try1Time();
    public abstract void Button_Back();

    /// <summary>Whether the player can browse to another story (the arrows are shown).</summary>
    protected virtual bool CanBrowse => true;

    // ---- keyboard: ←/→ stories, ↑/↓ difficulty, Enter start, B buy a locked story, Escape back ----

    protected override void OnBackKey() => Button_Back();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!isOpen() || !HasKeyboard || Engine.Services.Get<InputState>() is not { } input) return;
        if (input.WasKeyPressed(Key.Right) && CanBrowse) Btn_Next_Story();
        else if (input.WasKeyPressed(Key.Left) && CanBrowse) Btn_Pre_Story();
        else if (input.WasKeyPressed(Key.Up) && DifficultyShown) Btn_Next_Difficult();
        else if (input.WasKeyPressed(Key.Down) && DifficultyShown) Btn_Pre_Difficult();
        // Enter on a button picked with Tab presses that button instead.
        else if ((input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter)) && Keys?.Selected is null)
        {
            if (btnStart is { } start && start.SceneObject.ActiveSelf) Button_Start();
        }
        else if (input.WasKeyPressed(Key.B) && btnBuy is { } buy && buy.SceneObject.ActiveSelf) Button_Buy();
    }

    private bool DifficultyShown => cgDifficult is not { } group || group.BlocksInput;

    // ---- shared steps of the refresh ----

    /// <summary>Counts the high score up from 0, rounding each step to the nearest whole number (halves to even).</summary>
    protected void CountScore(float highScore)
    {
        _scoreCount.Kill();
        _countedScore = 0;
        ShowScore(0);
        _scoreCount = Tweens.To(0f, highScore, ScoreCountSeconds, ShowScore).BindTo(SceneObject);
    }

    private void ShowScore(float value)
    {
        _countedScore = value;
        txtScore?.SetFormat(ScoreFormat, (int)MathF.Round(value, MidpointRounding.ToEven));
    }

    /// <summary>Start for an unlocked story; buy, video unlock and play once for a locked one.</summary>
    protected void ShowLock(bool isUnlock)
    {
        ShowKeys(isUnlock);
        btnStart?.SceneObject.SetActive(isUnlock);
        btnWatchAds?.SceneObject.SetActive(!isUnlock);
        btnBuy?.SceneObject.SetActive(!isUnlock);
        btnTry1Time?.SceneObject.SetActive(!isUnlock);
        objLocked?.SetActive(!isUnlock);
    }

    private void ShowKeys(bool isUnlock)
    {
        if (txtKeys is null) return;
        bool tutorial = idStory == ID_STORY.Tutorial;
        txtKeys.Text = (CanBrowse, tutorial, isUnlock) switch
        {
            (true, true, true) => "←  → story     Enter start     Esc back",
            (true, true, false) => "←  → story     B buy     Esc back",
            (true, false, true) => "←  → story     ↑  ↓ difficulty     Enter start     Esc back",
            (true, false, false) => "←  → story     ↑  ↓ difficulty     B buy     Esc back",
            (false, _, true) => "↑  ↓ difficulty     Enter start     Esc back",
            (false, _, false) => "↑  ↓ difficulty     B buy     Esc back",
        };
    }

    /// <summary>The title picture, or the title as text when the story has none.</summary>
    protected void ShowTitle(StoryEmpty story)
    {
        bool picture = story.HasTitlePicture && MenuArt.TryGet(story.spriteID, out _);
        if (imgID is not null)
        {
            imgID.Enabled = picture;
            if (picture) imgID.Sprite = MenuArt.Get(story.spriteID);
        }
        if (txtNameId is not null)
        {
            txtNameId.Enabled = !picture;
            if (!picture) txtNameId.Text = story.nameID;
        }
    }

    /// <summary>The opponent's portrait at its own size, or at <paramref name="fixedSize"/> when the mode fixes one.</summary>
    protected void ShowPortrait(StoryEmpty story, Vector2? fixedSize)
    {
        idEnemy = story.idEnemy;
        if (imgEnemy is null) return;
        // Stories against the companion name no portrait of their own; the art library draws one for every character.
        var sprite = MenuArt.Portrait(story.HasPortrait ? story.spriteEnemy : CharacterIcons.PortraitName(story.idEnemy.ToString()));
        imgEnemy.Sprite = sprite;
        imgEnemy.Enabled = sprite is not null;
        if (sprite is null) return;
        if (fixedSize is { } size) imgEnemy.UiRect.SetSize(size);
        else imgEnemy.SetNativeSize();
    }

    /// <summary>The versus caption picture, or the opponent's name as text.</summary>
    protected void ShowVersus(StoryEmpty story)
    {
        bool picture = story.HasVersusPicture && MenuArt.TryGet(story.versusEnemy, out _);
        if (imgVersus is not null)
        {
            imgVersus.Enabled = picture;
            if (picture) imgVersus.Sprite = MenuArt.Get(story.versusEnemy);
        }
        if (txtNameVersus is not null)
        {
            txtNameVersus.Enabled = !picture;
            if (!picture) txtNameVersus.Text = story.nameVersusEnemy;
        }
    }

    /// <summary>The Tutorial is played on easy, without the selector; every other story shows the selector
    /// and keeps the chosen difficulty.</summary>
    protected void ApplyTutorialRule()
    {
        if (idStory == ID_STORY.Tutorial)
        {
            typeDifficult = DIFFICULT.easy;
            ShowDifficulty();
            SetSelector(false);
        }
        else
        {
            SetSelector(true);
            ShowDifficultyFigure();
        }
    }

    protected void ShowDifficulty()
    {
        if (imgDifficult is not null && (int)typeDifficult is >= 1 and <= 3) imgDifficult.Sprite = listDifficult[(int)typeDifficult - 1];
        ShowDifficultyFigure();
    }

    /// <summary>The figure of the story's first chart at the chosen difficulty.</summary>
    protected virtual void ShowDifficultyFigure()
    {
        if (txtDifficultyFigure is null) return;
        var figure = DifficultyFigures.Of(State.dataSong, idMusic, typeDifficult);
        txtDifficultyFigure.Enabled = figure is not null;
        if (figure is { } f) txtDifficultyFigure.SetFormat(DifficultyFigures.Format, f);
    }

    private void SetSelector(bool shown)
    {
        if (cgDifficult is null) return;
        cgDifficult.Alpha = shown ? 1 : 0;
        cgDifficult.BlocksInput = shown;
    }

    private void StepDifficulty(int step, SceneObject? arrow, Vector2 rest)
    {
        PlayScroll();
        Punch(arrow, rest);
        if (idStory == ID_STORY.Tutorial)
        {
            typeDifficult = DIFFICULT.easy;
            ShowDifficulty();
            SetSelector(false);
            return;
        }
        SetSelector(true);
        // easy 1 … hard 3, wrapping both ways
        typeDifficult = (DIFFICULT)(((int)typeDifficult - 1 + step + 3) % 3 + 1);
        ShowDifficulty();
    }

    // ---- arrows, sounds and the notice ----

    /// <summary>From the rest position, a punch up by <see cref="posY"/> that oscillates back, on unscaled time
    /// (it also plays while the game is paused), then the rest position again.</summary>
    protected void Punch(SceneObject? arrow, Vector2 rest)
    {
        if (arrow is null) return;
        var transform = arrow.Transform;
        transform.KillTweens();
        PlaceAt(transform, rest);
        transform.PunchPosition(Vector3.UnitY * posY, timeDuration, countVibrato, 1f)
            .SetUnscaled()
            .OnComplete(() => PlaceAt(transform, rest));
    }

    /// <summary>Writes the story, its opponent, first song and difficulty into the global state, loads that song's chart and goes to the gameplay scene.</summary>
    protected void PlaySelection()
    {
        var state = State;
        state.typeDifficult = typeDifficult;
        state.idEnemy = idEnemy;
        state.idStory = idStory;
        state.iD_MUSIC = idMusic;
        state.LoadDataSong(state.iD_MUSIC, typeDifficult);
        ObjectPooling.LoadingScene?.LoadNewScene(ObjectTag.Scene_GamePlay, false);
    }

    /// <summary>Takes a story's price from the balance and saves it; with too few coins, says so and takes nothing (false).</summary>
    protected bool TryPayStoryPrice()
    {
        var user = State.m_dataUser;
        if (user.sumCoin < StoryPrice)
        {
            NotEnoughCoin();
            return false;
        }
        user.sumCoin -= StoryPrice;
        State.SaveDataUser();
        // The home menu's own total shows the purchase too.
        ObjectPooling.MenuHome?.UpdateCoin();
        return true;
    }

    /// <summary>Fades the notice in, holds it, fades it out; it catches the pointer meanwhile. Unscaled time.</summary>
    protected void NotEnoughCoin()
    {
        if (cgNotEnoughCoin is not { } notice) return;
        _notice.Kill();
        notice.BlocksInput = true;
        _notice = notice.FadeTo(1, NoticeFadeSeconds).SetUnscaled().BindTo(SceneObject).OnComplete(() =>
            _notice = notice.FadeTo(0, NoticeFadeSeconds).SetDelay(NoticeHoldSeconds).SetUnscaled().BindTo(SceneObject)
                .OnComplete(() => notice.BlocksInput = false));
    }

    protected static void PlayScroll() => PlayEffect(ObjectPooling.soundManager?.scrollmenu);

    protected static void PlayTapStart() => PlayEffect(ObjectPooling.soundManager?.tap_start);

    private static void PlayEffect(AudioClip? clip) => ObjectPooling.soundManager?.PlaySoundFX(clip, false);

    /// <summary>Asks for an interstitial when menu interstitials are due; the caller goes on at once.</summary>
    protected static void MaybeShowInterstitial()
    {
        if (State.CheckShowInterAds()) ObjectPooling.AppLovinMaxAdsController?.ShowInterstitial(TYPE_INTER.None);
    }

    protected static void RequestVideo(TYPE_REWARD purpose) => ObjectPooling.AppLovinMaxAdsController?.ShowRewardedAd(purpose);

    private static Vector2 RestOf(SceneObject? arrow) =>
        arrow is null ? Vector2.Zero : new Vector2(arrow.Transform.LocalPosition.X, arrow.Transform.LocalPosition.Y);

    private static void PlaceAt(Transform transform, Vector2 rest) =>
        transform.LocalPosition = new Vector3(rest, transform.LocalPosition.Z);
}
