using System.Numerics;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;

namespace Arrowbeat.State;

/// <summary>
/// The rating prompt: five stars, all lit as it opens. More than four stars sends the player to the store
/// page; fewer thank them instead. The moment's marker is stored as the prompt is shown, so each moment asks
/// once per installation whatever the player chooses.
/// </summary>
public sealed class PopupRate : PanelBase
{
    public const int StarCount = 5;
    public const float StarPunchSeconds = 0.25f;
    public const int StarPunchVibrato = 10;
    public const float FrameFromScale = 0.8f, FrameSeconds = 0.15f;

    private int starRate = StarCount;
    public Image[] listStarRate = [];
    /// <summary>The popup's frame, which scales in and out.</summary>
    public Image imgAnim = null!;
    public float valuePuch = 1.05f;
    public Button btnRate = null!;
    public Button? btnLater;
    /// <summary>The five star buttons, first star first.</summary>
    public Button[] listStarButtons = [];
    public ID_RATESHOW idRateShowCur;

    /// <summary>Where the store page is and how it is opened; set by the scene from the settings and the platform.</summary>
    public Uri? storePage;
    public IUrlOpener? urlOpener;

    public int StarRate => starRate;

    protected override void OnStart()
    {
        btnRate.OnClick.AddListener(ButtonRate);
        btnLater?.OnClick.AddListener(ButtonLater);
        for (int i = 0; i < listStarButtons.Length; i++)
        {
            int star = i + 1;
            listStarButtons[i].OnClick.AddListener(() => SelectStar(star));
        }
    }

    public void ShowRate(ID_RATESHOW idRateShow)
    {
        OpenUI();
        starRate = StarCount;
        idRateShowCur = idRateShow;
        LightStars();
        var frame = imgAnim.Transform;
        frame.KillTweens();
        frame.LocalScale = new Vector3(FrameFromScale);
        frame.ScaleTo(1f, FrameSeconds).SetEase(Ease.InBounce).SetUnscaled();
        if (RateMarkers.Key(idRateShow) is { } key && ObjectPooling.THIS is { } state)
        {
            state.Preferences.SetBool(key, true);
            state.Preferences.Save();
        }
        Keys?.Select(btnRate);
    }

    public void SelectStar(int star)
    {
        PlayScroll();
        starRate = Math.Clamp(star, 1, StarCount);
        LightStars();
    }

    public void ButtonRate()
    {
        PlayScroll();
        CloseUIAnim();
        if (starRate > 4) OpenStorePage();
        else ObjectPooling.OpenThanks();
    }

    public void ButtonLater()
    {
        PlayScroll();
        CloseUIAnim();
    }

    /// <summary>The frame shrinks away, then the popup closes; it takes no input meanwhile.</summary>
    public void CloseUIAnim()
    {
        cgThis.Interactable = false;
        var frame = imgAnim.Transform;
        frame.KillTweens();
        frame.LocalScale = Vector3.One;
        frame.ScaleTo(FrameFromScale, FrameSeconds).SetEase(Ease.OutBounce).SetUnscaled().OnComplete(CloseUI);
    }

    protected override void OnBackKey() => ButtonLater();

    /// <summary>Stars 1 to <see cref="starRate"/> shown, each with a punch; the others hidden.</summary>
    private void LightStars()
    {
        for (int k = 0; k < listStarRate.Length; k++)
        {
            var star = listStarRate[k];
            bool lit = k < starRate;
            star.SceneObject.SetActive(lit);
            if (!lit) continue;
            star.Transform.KillTweens();
            star.Transform.LocalScale = Vector3.One;
            star.Transform.PunchScale(new Vector3(valuePuch), StarPunchSeconds, StarPunchVibrato, 1f).SetUnscaled();
        }
    }

    private void OpenStorePage()
    {
        if (storePage is null || urlOpener is null)
        {
            Log.Warning("The store page cannot be opened: none is configured.");
            return;
        }
        if (!urlOpener.TryOpen(storePage, out var error)) Log.Warning($"The store page {storePage} could not be opened: {error}");
    }

    private static void PlayScroll()
    {
        if (ObjectPooling.soundManager is { } sound) sound.PlaySoundFX(sound.scrollmenu, false);
    }
}
