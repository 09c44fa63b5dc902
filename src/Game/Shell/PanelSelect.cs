using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;
using Arrowbeat.State;

namespace Arrowbeat.Shell;

/// <summary>
/// The mode panel: the player steps through the modes (wrapping both ways), each shown with its artwork and
/// name, and confirms one. The confirm stores the mode, flashes the artwork five times and then opens the
/// mode's story screen; the confirm button stays unclickable until then.
/// </summary>
public class PanelSelect : PanelBase
{
    /// <summary>One flash of the artwork on confirm, and how many there are.</summary>
    public const float FlashSeconds = 0.1f;
    public const int FlashCount = 5;
    public const float ArrowElasticity = 1f;

    public Image imgAva = null!;
    public TextLabel TxtNameMode = null!;
    public Button btnGetStart = null!;
    /// <summary>The selectable modes in display order.</summary>
    public List<ModeDataEmpty> listMode = [];
    public ID_MODE idModeCur;
    public int indexMode;

    public Button btnNext = null!, btnPre = null!;
    /// <summary>What the arrow punch moves: the arrows' pictures (the buttons keep their place for the pointer).</summary>
    public Transform? transNext, transPre;
    public Vector3 posBtnNext, posBtnPre;
    public Button? btnBack;

    public float timeDuration = 0.5f;
    public int countVibrato = 3;
    public int posY = 4;

    // Kept for the automatic interstitial; nothing reads them.
    public float timeShowAds = 45f;
    public bool showAdsInterAuto = true;

    private Tween _flash;

    protected override void OnCreate()
    {
        base.OnCreate();
        // ←/→ step through the modes and Enter starts the one shown; Tab still walks the buttons.
        if (Keys is { } keys) keys.ArrowKeysMove = false;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!isOpen() || !HasKeyboard || !btnGetStart.Interactable || Engine.Services.Get<InputState>() is not { } input) return;
        if (input.WasKeyPressed(Key.Right)) Button_Next();
        else if (input.WasKeyPressed(Key.Left)) Button_Pre();
    }

    protected override void OnStart()
    {
        btnNext.OnClick.AddListener(Button_Next);
        btnPre.OnClick.AddListener(Button_Pre);
        btnGetStart.OnClick.AddListener(Button_GetStart);
        btnBack?.OnClick.AddListener(Button_Close);
        SetData();
        posBtnNext = (transNext ?? btnNext.Transform).Position;
        posBtnPre = (transPre ?? btnPre.Transform).Position;
    }

    public void SetData()
    {
        idModeCur = ObjectPooling.THIS?.iD_MODE ?? ID_MODE.Mode_1;
        indexMode = IndexOf(idModeCur);
        SetName();
        if (isOpen()) Keys?.Select(btnGetStart);
    }

    /// <summary>Shows the current entry's artwork and name.</summary>
    public void SetName()
    {
        var entry = listMode[indexMode];
        imgAva.Sprite = GameSprites.TryGet(entry.sprMod, out var sprite) ? sprite : null;
        TxtNameMode.Text = entry.nameMod;
    }

    public void Button_Next()
    {
        PlayScroll();
        Punch(transNext ?? btnNext.Transform, posBtnNext);
        indexMode = (indexMode + 1) % listMode.Count;
        idModeCur = listMode[indexMode].idMod;
        SetName();
    }

    public void Button_Pre()
    {
        PlayScroll();
        Punch(transPre ?? btnPre.Transform, posBtnPre);
        indexMode = (indexMode - 1 + listMode.Count) % listMode.Count;
        idModeCur = listMode[indexMode].idMod;
        SetName();
    }

    public void Button_GetStart()
    {
        MenuHome.AskMenuInterstitial();
        if (ObjectPooling.soundManager is { } sound) sound.PlaySoundFX(sound.tap_start, false);
        if (ObjectPooling.THIS is { } state) state.iD_MODE = idModeCur;
        btnGetStart.Interactable = false;

        _flash.Kill();
        imgAva.Color = Color.White;
        _flash = imgAva.FadeTo(0f, FlashSeconds).SetEase(Ease.InFlash).SetLoops(FlashCount, LoopType.Restart).SetUnscaled()
            .OnComplete(AfterFlash);
    }

    /// <summary>Called by the story screens' back buttons: the artwork and the confirm button are as before the confirm.</summary>
    public void Back()
    {
        imgAva.Color = Color.White;
        btnGetStart.Interactable = true;
        if (isOpen()) Keys?.Select(btnGetStart);
    }

    /// <summary>The panel's own way back to the home menu.</summary>
    public void Button_Close()
    {
        if (!btnGetStart.Interactable) return; // the chosen story screen is about to open
        CloseUI();
    }

    // Hooks of the automatic interstitial, which this game does not run.
    public void StartShowInter() { }
    public void ShowInterAutoSuccess() { }
    public void StopShowAdsInter() { }

    protected override void OnBackKey() => Button_Close();

    private void AfterFlash()
    {
        var menu = ObjectPooling.MenuHome;
        menu?.OpenStory(idModeCur, fromModePanel: true);
        imgAva.Color = Color.White;
        btnGetStart.Interactable = true;
    }

    private int IndexOf(ID_MODE mode)
    {
        for (int i = 0; i < listMode.Count; i++)
            if (listMode[i].idMod == mode) return i;
        throw new InvalidOperationException($"The mode list has no entry for {mode}; every mode the game can hold must be listed.");
    }

    private void Punch(Transform arrow, Vector3 rest)
    {
        arrow.KillTweens();
        arrow.Position = rest;
        arrow.PunchPosition(new Vector3(0, posY, 0), timeDuration, countVibrato, ArrowElasticity).SetUnscaled()
            .OnComplete(() => arrow.Position = rest);
    }

    private static void PlayScroll()
    {
        if (ObjectPooling.soundManager is { } sound) sound.PlaySoundFX(sound.scrollmenu, false);
    }
}
