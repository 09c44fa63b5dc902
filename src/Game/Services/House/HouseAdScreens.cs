using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Content.Art.Notes;
using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Scenes;
using Arrowbeat.Shell;

namespace Arrowbeat.Services.House;

public enum HouseScreenKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>
/// The house network's screens on one canvas above everything: the full-screen ad (interstitial, rewarded video,
/// app-open), the bottom banner strip and the medium rectangle. A full-screen ad takes
/// every click; its close button appears after the close delay (a rewarded video's at once, but closing before
/// the countdown ends asks first and forfeits the reward; closing after it pays). Everything runs in real time.
/// </summary>
public sealed class HouseAdScreens : Behaviour, IFullScreenAdPresence
{
    /// <summary>An ad covers everything, the loading screen included.</summary>
    public const int SortingOrder = 1100;
    /// <summary>The banner strip's height at the 720-pixel design height: it fits under the lane buttons.</summary>
    public const float BannerHeight = 50f;
    private const float BannerFontSize = 24f, BannerSmallestFontSize = 19f;
    /// <summary>Where the banner's line starts (after the picture and the "AD" mark) and how wide its button is.</summary>
    private const float BannerTextStart = 150f, BannerButtonWidth = 200f, BannerEdge = 10f, BannerGap = 16f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Shade = new(8, 6, 20, 230);
    private static readonly Color Light = new(250, 246, 255);
    private static readonly Color Soft = new(205, 198, 230);
    private static readonly Color Gold = new(255, 214, 92);
    private static readonly Color Ink = new(58, 45, 92);

    // Full-screen ad.
    public CanvasGroup cgFullScreen = null!;
    public Image imgPicture = null!;
    public TextLabel txtHeadline = null!, txtBody = null!, txtBadge = null!, txtCloseIn = null!, txtCountdown = null!;
    public Button btnAction = null!, btnClose = null!;
    public TextLabel txtAction = null!;
    public UiRect progressRoot = null!;
    public Image imgProgress = null!;
    public Image[] imgLaneBars = [];
    // Confirming an early close of a rewarded video.
    public CanvasGroup cgConfirm = null!;
    public Button btnKeepWatching = null!, btnCloseAnyway = null!;
    // Banner and medium rectangle.
    public CanvasGroup cgBanner = null!;
    public Image imgBannerBack = null!, imgBannerPicture = null!;
    public TextLabel txtBannerHeadline = null!;
    public Button btnBanner = null!;
    public CanvasGroup cgMRec = null!;
    public Image imgMRecPicture = null!;
    public TextLabel txtMRecHeadline = null!;

    private KeyboardNavigation _keys = null!;
    private HouseScreenKind _kind;
    private HouseCreative? _creative;
    private float _elapsed, _closeDelay, _videoSeconds;
    private bool _rewardGiven, _confirming;
    private Action? _onReward, _onClosed, _onClicked, _onBannerClicked;
    private string _bannerFull = "", _bannerShort = "";
    private float _bannerFittedWidth = -1f;

    public bool IsShowing => _creative is not null;
    bool IFullScreenAdPresence.IsFullScreenAdShowing => IsShowing;
    public HouseScreenKind Kind => _kind;
    public HouseCreative? Creative => _creative;
    public bool CloseAvailable => btnClose.SceneObject.ActiveSelf;
    public bool IsConfirming => _confirming;
    public bool RewardEarned => _rewardGiven;
    public bool BannerVisible => cgBanner.Alpha > 0f;
    public bool MRecVisible => cgMRec.Alpha > 0f;
    /// <summary>Seconds of the rewarded video still to play.</summary>
    public float SecondsLeft => MathF.Max(0f, _videoSeconds - _elapsed);

    protected override void OnCreate()
    {
        Engine.Services.Set<IFullScreenAdPresence>(this);
        // While an ad is up it has the keyboard: the screen under it gets neither Escape nor Enter.
        _keys = cgFullScreen.SceneObject.AddComponent<KeyboardNavigation>();
        _keys.Enabled = false;
        btnClose.OnClick.AddListener(Button_Close);
        btnAction.OnClick.AddListener(() => _onClicked?.Invoke());
        btnKeepWatching.OnClick.AddListener(Button_KeepWatching);
        btnCloseAnyway.OnClick.AddListener(Button_CloseAnyway);
        btnBanner.OnClick.AddListener(() => _onBannerClicked?.Invoke());
        Show(cgFullScreen, false);
        Show(cgConfirm, false);
        Show(cgBanner, false);
        Show(cgMRec, false);
    }

    /// <summary>Puts a full-screen ad up. <paramref name="onReward"/> (rewarded only) runs when a video that has played out is closed, before <paramref name="onClosed"/>.</summary>
    public void Present(HouseScreenKind kind, HouseCreative creative, HouseAdsSettings settings, Action? onReward, Action onClicked, Action onClosed)
    {
        _kind = kind;
        _creative = creative;
        _elapsed = 0f;
        _rewardGiven = false;
        _confirming = false;
        _closeDelay = kind == HouseScreenKind.Rewarded ? 0f : (float)settings.CloseDelaySeconds;
        _videoSeconds = (float)settings.RewardedSeconds;
        _onReward = onReward;
        _onClicked = onClicked;
        _onClosed = onClosed;

        imgPicture.Sprite = GameSprites.Get(creative.Picture, Image.ReferencePixelsPerUnit);
        imgPicture.Transform.LocalScale = Vector3.One;
        imgPicture.Transform.LocalRotation = 0f;
        txtHeadline.Text = creative.Headline;
        txtBody.Text = creative.Body;
        txtAction.Text = creative.CallToAction;
        txtBadge.Text = kind switch
        {
            HouseScreenKind.Rewarded => "AD  ·  watch to earn your reward",
            HouseScreenKind.AppOpen => "AD  ·  " + HouseAdNetwork.NetworkName + "  ·  close it to go on to the game",
            _ => "AD  ·  " + HouseAdNetwork.NetworkName,
        };
        bool video = kind == HouseScreenKind.Rewarded;
        progressRoot.SceneObject.SetActive(video);
        txtCountdown.SceneObject.SetActive(video);
        foreach (var bar in imgLaneBars) bar.SceneObject.SetActive(video);
        Show(cgConfirm, false);
        Show(cgFullScreen, true);
        _keys.Enabled = true;
        _keys.Select(btnAction);
        Refresh();
    }

    /// <summary>The close button: ends an interstitial or app-open ad, asks first while a video still plays.</summary>
    public void Button_Close()
    {
        if (!IsShowing || !CloseAvailable) return;
        if (_kind == HouseScreenKind.Rewarded && !_rewardGiven)
        {
            _confirming = true;
            Show(cgConfirm, true);
            _keys.Select(btnKeepWatching);
            return;
        }
        Close();
    }

    public void Button_KeepWatching()
    {
        _confirming = false;
        Show(cgConfirm, false);
        _keys.Select(btnAction);
    }

    /// <summary>Closes the video before its end: no reward.</summary>
    public void Button_CloseAnyway()
    {
        if (!_confirming) return;
        Close();
    }

    private void Close()
    {
        // A played-out video pays as it closes, so the screen that asked goes on once the ad is out of the way.
        var reward = _rewardGiven ? _onReward : null;
        var closed = _onClosed;
        _creative = null;
        _confirming = false;
        _onReward = _onClosed = _onClicked = null;
        Show(cgConfirm, false);
        Show(cgFullScreen, false);
        _keys.Enabled = false;
        // The key that closed the ad (Escape, or Enter on its close button) is the ad's: the screen under it,
        // which has the keyboard again from now on, must not act on the same press.
        Engine.Services.Get<InputState>()?.ConsumeKeyPresses();
        reward?.Invoke();
        closed?.Invoke();
    }

    public void ShowBanner(HouseCreative creative, Color background, Action onClicked)
    {
        imgBannerBack.Color = background;
        imgBannerPicture.Sprite = GameSprites.Get(creative.Picture, Image.ReferencePixelsPerUnit);
        _bannerFull = $"{creative.Headline}  ·  {creative.Body}";
        _bannerShort = creative.Headline;
        _bannerFittedWidth = -1f;
        btnBanner.SceneObject.GetComponentInChildren<TextLabel>()!.Text = creative.CallToAction;
        _onBannerClicked = onClicked;
        Show(cgBanner, true);
        FitBannerText();
    }

    /// <summary>
    /// The banner's line runs from its picture to its button, whatever the window's width. The headline and body
    /// are shown together, in smaller lettering if they must; when even that is too wide, the headline stands alone.
    /// Refitted only when the line's width changes, so a frame with the banner up does no layout work.
    /// </summary>
    private void FitBannerText()
    {
        float width = txtBannerHeadline.UiRect.Size.X;
        if (width == _bannerFittedWidth) return;
        _bannerFittedWidth = width;
        if (!FitLine(txtBannerHeadline, _bannerFull, width)) FitLine(txtBannerHeadline, _bannerShort, width);
    }

    /// <summary>Sets <paramref name="text"/> at the banner's size, shrunk towards its smallest to fit <paramref name="width"/>; false when it still does not fit.</summary>
    private static bool FitLine(TextLabel label, string text, float width)
    {
        // Half a unit of slack: a size scaled to fill the line exactly may measure a hair wider than it.
        const float slack = 0.5f;
        label.Text = text;
        label.FontSize = BannerFontSize;
        float needed = label.PreferredSize.X;
        if (needed <= width + slack) return true;
        label.FontSize = MathF.Max(BannerSmallestFontSize, BannerFontSize * width / needed);
        return label.PreferredSize.X <= width + slack;
    }

    public void HideBanner() => Show(cgBanner, false);

    public void ShowMRec(HouseCreative creative)
    {
        imgMRecPicture.Sprite = GameSprites.Get(creative.Picture, Image.ReferencePixelsPerUnit);
        txtMRecHeadline.Text = creative.Headline;
        Show(cgMRec, true);
    }

    public void HideMRec() => Show(cgMRec, false);

    protected override void OnUpdate()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        if (BannerVisible) FitBannerText();
        if (!IsShowing) return;
        // The video stands still while the player is asked whether to leave it.
        if (!_confirming) _elapsed += dt;
        if (_kind == HouseScreenKind.Rewarded && !_rewardGiven && _elapsed >= _videoSeconds) _rewardGiven = true;
        // Escape closes (or, during the question, keeps watching); Enter answers the question with the selected button.
        if (BackKey.TryTake(Engine))
        {
            if (_confirming) Button_KeepWatching();
            else Button_Close();
        }
        if (IsShowing) Refresh();
    }

    private void Refresh()
    {
        bool closeReady = _elapsed >= _closeDelay;
        if (btnClose.SceneObject.ActiveSelf != closeReady) btnClose.SceneObject.SetActive(closeReady);
        txtCloseIn.SceneObject.SetActive(!closeReady);
        if (!closeReady) txtCloseIn.SetNumber((int)MathF.Ceiling(_closeDelay - _elapsed));

        float t = _elapsed;
        if (_kind == HouseScreenKind.Rewarded)
        {
            imgProgress.FillAmount = _videoSeconds <= 0 ? 1f : MathF.Min(1f, _elapsed / _videoSeconds);
            if (_rewardGiven) txtCountdown.Text = "Reward earned! Close the video to collect it.";
            else txtCountdown.SetFormat("Reward in {0} s", (int)MathF.Ceiling(SecondsLeft));
            // The creative dances to a beat of 120 per minute: a pulse, a sway, and four lane bars.
            float beat = t * 2f;
            float pulse = 1f + 0.06f * MathF.Pow(MathF.Max(0f, MathF.Cos(beat * MathF.Tau)), 4f);
            imgPicture.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
            imgPicture.Transform.LocalRotation = _creative!.Picture == WheelArt.Wheel ? -t * 90f : 3f * MathF.Sin(t * MathF.PI);
            for (int i = 0; i < imgLaneBars.Length; i++)
            {
                float h = 0.25f + 0.75f * MathF.Abs(MathF.Sin(beat * MathF.PI * 0.5f + i * 0.9f));
                imgLaneBars[i].Transform.LocalScale = new Vector3(1f, h, 1f);
            }
        }
        else
        {
            float breathe = 1f + 0.02f * MathF.Sin(t * MathF.PI);
            imgPicture.Transform.LocalScale = new Vector3(breathe, breathe, 1f);
        }
    }

    private static void Show(CanvasGroup group, bool shown)
    {
        group.Alpha = shown ? 1f : 0f;
        group.BlocksInput = shown;
        group.Interactable = shown;
    }

    // ---- building ----

    /// <summary>Builds the canvas and every screen, hidden, under <paramref name="parent"/>.</summary>
    public static HouseAdScreens Build(Transform? parent = null)
    {
        var canvas = UiKit.ScreenCanvas("House Ads", SortingOrder);
        if (parent is not null) canvas.Transform.SetParent(parent, keepWorldPosition: false);
        var root = canvas.Transform;
        var s = new HouseAdScreens();

        // The banner: a strip along the bottom edge, under the lane buttons.
        var banner = UiKit.Rect("Banner", root, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BannerHeight), new Vector2(0.5f, 0));
        banner.AnchorMin = new Vector2(0, 0);
        banner.AnchorMax = new Vector2(1, 0);
        banner.SizeOffset = new Vector2(0, BannerHeight);
        s.cgBanner = banner.SceneObject.AddComponent<CanvasGroup>();
        s.imgBannerBack = UiKit.Image(UiKit.Fill("Back", banner.Transform), Color.Black);
        s.imgBannerPicture = UiKit.Image(UiKit.Rect("Picture", banner.Transform, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(80, 44), Centre), Color.White);
        s.imgBannerPicture.PreserveAspect = true;
        UiKit.Label(UiKit.Rect("Ad", banner.Transform, new Vector2(0, 0.5f), new Vector2(124, 0), new Vector2(40, 30), Centre), "AD", 18, Soft);
        // The line stretches with the strip from after the "AD" mark to a gap before the button.
        var line = UiKit.Rect("Headline", banner.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 44), new Vector2(0, 0.5f));
        line.AnchorMax = new Vector2(1, 0.5f);
        line.AnchoredPosition = new Vector2(BannerTextStart, 0);
        line.SizeOffset = new Vector2(-(BannerTextStart + BannerButtonWidth + BannerEdge + BannerGap), 44);
        s.txtBannerHeadline = UiKit.Label(line, "", BannerFontSize, Light, TextAlignment.MiddleLeft);
        s.btnBanner = UiKit.Button(UiKit.Rect("btnBanner", banner.Transform, new Vector2(1, 0.5f), new Vector2(-(BannerEdge + BannerButtonWidth / 2), 0), new Vector2(BannerButtonWidth, 40), Centre),
            Color.White, "", 22, Light, GameSprites.Get(UiSkin.Button("blue"), Image.ReferencePixelsPerUnit));

        // The medium rectangle, above the banner.
        var mrec = UiKit.Rect("MRec", root, new Vector2(0.5f, 0), new Vector2(0, BannerHeight + 135), new Vector2(300, 250), Centre);
        s.cgMRec = mrec.SceneObject.AddComponent<CanvasGroup>();
        UiKit.Image(mrec, Color.White, GameSprites.Get(UiSkin.PanelDark, Image.ReferencePixelsPerUnit));
        s.imgMRecPicture = UiKit.Image(UiKit.Rect("Picture", mrec.Transform, Centre, new Vector2(0, 25), new Vector2(260, 160), Centre), Color.White);
        s.imgMRecPicture.PreserveAspect = true;
        s.txtMRecHeadline = UiKit.Label(UiKit.Rect("Headline", mrec.Transform, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(280, 44), Centre), "", 24, Gold);

        // Full screen.
        var full = UiKit.Fill("Full Screen Ad", root);
        s.cgFullScreen = full.SceneObject.AddComponent<CanvasGroup>();
        UiKit.Image(UiKit.Fill("Backdrop", full.Transform), Color.White, GameSprites.Get(TitleArt.Backdrop, Image.ReferencePixelsPerUnit));
        UiKit.Image(UiKit.Fill("Shade", full.Transform), Shade);
        var card = UiKit.Rect("Card", full.Transform, Centre, new Vector2(0, 10), new Vector2(1160, 560), Centre);
        UiKit.Image(card, Color.White, GameSprites.Get(UiSkin.PanelDark, Image.ReferencePixelsPerUnit));
        s.imgPicture = UiKit.Image(UiKit.Rect("Picture", card.Transform, new Vector2(0, 0.5f), new Vector2(320, 20), new Vector2(560, 380), Centre), Color.White);
        s.imgPicture.PreserveAspect = true;
        s.imgPicture.RaycastTarget = false;
        // The right-hand column keeps the same margin from the card's edge as the picture does on the left.
        s.txtHeadline = UiKit.Label(UiKit.Rect("Headline", card.Transform, new Vector2(1, 0.5f), new Vector2(-300, 150), new Vector2(520, 120), Centre), "", 48, Gold);
        s.txtHeadline.Wrap = true;
        s.txtBody = UiKit.Label(UiKit.Rect("Body", card.Transform, new Vector2(1, 0.5f), new Vector2(-300, 10), new Vector2(500, 150), Centre), "", 30, Light);
        s.txtBody.Wrap = true;
        var action = UiKit.Rect("btnAction", card.Transform, new Vector2(1, 0.5f), new Vector2(-300, -140), new Vector2(340, 96), Centre);
        s.btnAction = UiKit.Button(action, Color.White, "", 36, Light, GameSprites.Get(UiSkin.Button("green"), Image.ReferencePixelsPerUnit));
        s.txtAction = action.SceneObject.GetComponentInChildren<TextLabel>()!;
        s.txtBadge = UiKit.Label(UiKit.Rect("Badge", full.Transform, new Vector2(0, 1), new Vector2(24, -22), new Vector2(700, 40), new Vector2(0, 1)), "AD", 26, Soft, TextAlignment.MiddleLeft);
        var close = UiKit.Rect("btnClose", full.Transform, new Vector2(1, 1), new Vector2(-56, -52), new Vector2(76, 76), Centre);
        UiKit.Image(close, Color.White, GameSprites.Get(UiSkin.RoundButton, Image.ReferencePixelsPerUnit));
        UiKit.Image(UiKit.Fill("Icon", close.Transform, 14), Color.White, GameSprites.Get(UiIcons.Name("close"), Image.ReferencePixelsPerUnit)).RaycastTarget = false;
        s.btnClose = close.SceneObject.AddComponent<Button>();
        s.txtCloseIn = UiKit.Label(UiKit.Rect("CloseIn", full.Transform, new Vector2(1, 1), new Vector2(-56, -52), new Vector2(76, 76), Centre), "", 40, Soft);
        // The video's progress along the bottom, with its countdown above.
        s.progressRoot = UiKit.Rect("Progress", full.Transform, new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(900, 34), Centre);
        UiKit.Image(s.progressRoot, Color.White, GameSprites.Get(UiSkin.ProgressFrame, Image.ReferencePixelsPerUnit));
        s.imgProgress = UiKit.Image(UiKit.Fill("Fill", s.progressRoot.Transform, 7), Color.White, GameSprites.Get(UiSkin.ProgressFill, Image.ReferencePixelsPerUnit), ImageType.Filled);
        s.txtCountdown = UiKit.Label(UiKit.Rect("Countdown", full.Transform, new Vector2(0.5f, 0), new Vector2(0, 94), new Vector2(900, 44), Centre), "", 32, Light);
        var bars = new Image[4];
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = UiKit.Rect($"Lane Bar {i}", card.Transform, new Vector2(0, 0), new Vector2(245 + i * 50, 34), new Vector2(34, 90), new Vector2(0.5f, 0));
            var c = LanePalette.Of((Lane)i);
            bars[i] = UiKit.Image(bar, new Color(c.R, c.G, c.B));
            bars[i].RaycastTarget = false;
        }
        s.imgLaneBars = bars;

        // The question before a video is given up.
        var confirm = UiKit.Fill("Confirm Close", full.Transform);
        s.cgConfirm = confirm.SceneObject.AddComponent<CanvasGroup>();
        UiKit.Image(UiKit.Fill("Shade", confirm.Transform), new Color(0, 0, 0, 170));
        var box = UiKit.Rect("Box", confirm.Transform, Centre, Vector2.Zero, new Vector2(700, 330), Centre);
        UiKit.Image(box, Color.White, GameSprites.Get(UiSkin.Panel, Image.ReferencePixelsPerUnit));
        var question = UiKit.Label(UiKit.Rect("Question", box.Transform, Centre, new Vector2(0, 70), new Vector2(620, 130), Centre),
            "Close the video?\nYou will lose your reward.", 36, Ink);
        question.Wrap = true;
        question.Effect = TextEffect.None;
        s.btnKeepWatching = UiKit.Button(UiKit.Rect("btnKeepWatching", box.Transform, Centre, new Vector2(-160, -90), new Vector2(280, 86), Centre),
            Color.White, "Keep watching", 30, Light, GameSprites.Get(UiSkin.Button("green"), Image.ReferencePixelsPerUnit));
        s.btnCloseAnyway = UiKit.Button(UiKit.Rect("btnCloseAnyway", box.Transform, Centre, new Vector2(160, -90), new Vector2(280, 86), Centre),
            Color.White, "Close", 30, Light, GameSprites.Get(UiSkin.Button("pink"), Image.ReferencePixelsPerUnit));

        canvas.SceneObject.AddComponent(s);
        return s;
    }
}
