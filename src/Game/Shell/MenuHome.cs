using System.Numerics;
using Arrowbeat.Menus;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;
using Arrowbeat.Rewards;
using Arrowbeat.Services;
using Arrowbeat.State;

namespace Arrowbeat.Shell;

/// <summary>
/// The home menu, the root panel of "Home". At start it registers with the global state, starts the menu
/// music, reopens the story screen the last song was started from and makes the coin-label pool. Its buttons
/// open the mode panel, the song list, the daily rewards and the wheel; the panels behind them are built by
/// the home scene from its table of panels.
/// </summary>
public class MenuHome : PanelBase
{
    /// <summary>Coin labels made when the pool is first filled: more are made when more fly at once.</summary>
    public const int CoinLabelPoolCount = 3;

    // The panels the home menu opens. Typed as panels until each screen's own class takes its field.
    public UI_MusicManager? uI_MusicManager;
    public UIStory? uIStory;
    public UIStory_Mode2? uIStory_Mode2;
    public PanelSelect? panelSelect;
    public UI_Reward? uiReward;
    public UI_Lucky? uiLucky;
    /// <summary>What the developer button opens: the ad service's debugger.</summary>
    public PanelBase? panelAdsDebugger;
    public UI_Settings? uiSettings;

    /// <summary>The coin label design; when empty no pool is made.</summary>
    public Template? effectCoinSubTemplate;
    public EffectSubCoinPool? effectSubCoinPool;
    /// <summary>Where coin labels fly: the pool is made under it.</summary>
    public Transform? transParentEffectCoin;

    public TextLabel? txtCoin;
    public Button? btnTapToPlay, btnSongs, btnReward, btnSpin, btnTestSuit, btnSettings;

    protected override void OnStart()
    {
        btnTapToPlay?.OnClick.AddListener(Button_TapToPlay);
        btnSongs?.OnClick.AddListener(Button_Songs);
        btnReward?.OnClick.AddListener(Button_Reward);
        btnSpin?.OnClick.AddListener(Button_Spin);
        btnTestSuit?.OnClick.AddListener(Button_TestSuit);
        btnSettings?.OnClick.AddListener(Button_Settings);

        ObjectPooling.MenuHome = this;
        Engine.Time.TimeScale = 1f;
        ObjectPooling.soundManager?.OnSoundBg();

        var idScene = ObjectPooling.THIS?.idScene ?? ID_Scene.None;
        // Back from a practice: its setup over the song list, and from here on nothing is a practice.
        if (ObjectPooling.THIS is { practice: not null } state)
        {
            state.practice = null;
            Button_Songs();
            uI_MusicManager?.OpenPractice(state.practiceResult);
            state.practiceResult = null;
        }
        else if (idScene == ID_Scene.Story) OpenStory(uIStory, fromModePanel: false);
        else if (idScene == ID_Scene.Story_Mode2) OpenStory(uIStory_Mode2, fromModePanel: false);

        if (effectCoinSubTemplate is not null)
            effectSubCoinPool = EffectSubCoinPool.GetObjectPool(effectCoinSubTemplate, CoinLabelPoolCount, transParentEffectCoin);
        UpdateCoin();
        if (btnTapToPlay is not null && !HasOpenPanelAbove()) Keys?.Select(btnTapToPlay);
    }

    protected override void OnDestroyed()
    {
        if (ObjectPooling.MenuHome == this) ObjectPooling.MenuHome = null;
    }

    public void Button_TapToPlay()
    {
        if (panelSelect is null) return;
        panelSelect.OpenUI();
        panelSelect.SetData();
    }

    /// <summary>Opens the song list and lets it fill its rows.</summary>
    public void Button_Songs()
    {
        if (uI_MusicManager is null) return;
        uI_MusicManager.OpenUI();
        uI_MusicManager.LoadLargeData();
    }

    public void Button_Reward()
    {
        PlayScroll();
        AskMenuInterstitial();
        uiReward?.OpenUI();
    }

    public void Button_Spin()
    {
        PlayScroll();
        AskMenuInterstitial();
        uiLucky?.OpenUI();
    }

    public void Button_Settings() => uiSettings?.OpenUI();

    /// <summary>Escape on the home menu itself (no screen open over it) opens the settings.</summary>
    protected override void OnBackKey() => Button_Settings();

    /// <summary>A developer aid: the ad service's debugger.</summary>
    public void Button_TestSuit() => panelAdsDebugger?.OpenUI();

    /// <summary>Refreshes every coin total on the home screen and in its panels.</summary>
    public void UpdateCoin()
    {
        if (txtCoin is not null && ObjectPooling.THIS is { } state) txtCoin.SetNumber((int)MathF.Round(state.m_dataUser.sumCoin));
        (uIStory as ICoinView)?.UpdateCoin();
        (uIStory_Mode2 as ICoinView)?.UpdateCoin();
        uiLucky?.UpdateCoin();
        uiReward?.UpdateCoin();
    }

    /// <summary>Shows a flying "+coins" label at a world point (on a screen canvas, pixels with y up).</summary>
    public void ShowCoinLabel(float coins, Vector2 worldPosition)
    {
        if (effectSubCoinPool is null) return;
        effectSubCoinPool.Pop(worldPosition).effectCoinSub.SetText(coins, 0, true);
    }

    /// <summary>Opens the story screen of a mode (mode 1's own, or the shared one) and lets it set itself up.</summary>
    public void OpenStory(ID_MODE mode, bool fromModePanel) =>
        OpenStory(mode == ID_MODE.Mode_1 ? uIStory : uIStory_Mode2, fromModePanel);

    private static void OpenStory(PanelBase? screen, bool fromModePanel)
    {
        if (screen is null) return;
        screen.OpenUI();
        (screen as IStoryScreen)?.StartSetData(fromModePanel);
    }

    private bool HasOpenPanelAbove() => Keys is not null && !HasKeyboard;

    private static void PlayScroll()
    {
        if (ObjectPooling.soundManager is { } sound) sound.PlaySoundFX(sound.scrollmenu, false);
    }

    /// <summary>Menu interstitials start after the first song of the run has ended; the request never waits.</summary>
    internal static void AskMenuInterstitial()
    {
        if (ObjectPooling.THIS is { } state && state.CheckShowInterAds())
            ObjectPooling.AppLovinMaxAdsController?.ShowInterstitial(TYPE_INTER.None);
    }
}

/// <summary>A story screen the home menu and the mode panel open: it sets itself up for the selected mode.</summary>
public interface IStoryScreen
{
    /// <param name="fromModePanel">True when the player came from the mode panel (the screen may ask for its mode's rating prompt),
    /// false when the home menu reopens it on the way back from a song.</param>
    void StartSetData(bool fromModePanel);
}

/// <summary>A screen with a coin total that the reward panels refresh after paying out.</summary>
public interface ICoinView
{
    void UpdateCoin();
}
