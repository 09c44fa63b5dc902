/*
 * Builds the closed win, fail and pause popups in code and hands them to the game object, which
 * holds the references for later use. Build is the entry point: it makes one canvas under the
 * scene root, hangs the popups and the resume countdown label on it, then turns the play screen's
 * existing pause picture into a button. The win and fail popups share a result frame and a
 * statistics column, while the pause popup has only a plain frame with three buttons. Nothing is
 * shown or played here, and texts start as placeholders or empty. Apart from the pause button's
 * click, no handlers are attached here.
 */
using System.Numerics;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;

namespace Arrowbeat.Scenes;

/// <summary>
/// The gameplay scene's popups — win, fail and pause — on a screen canvas of their own over the play field,
/// drawn with the shell's panel, buttons and coin totals; and the pause button of the play screen.
/// </summary>
public static class GameplayPopups
{
    /// <summary>Over the play field and its labels, under the shell's notices and the loading screen.</summary>
    public const int SortingOrder = 50;

    /// <summary>
    /// Fills the popup and countdown fields of the game object, so it has to run before anything
    /// reads them. The play screen's own canvas must already be assigned to the game, because the
    /// last step looks for the pause picture there. When sounds is null the popups are still built,
    /// with music sources that have no clip.
    /// </summary>
    public static void Build(SceneObject root, GameManger game, ShellSounds? sounds)
    {
        var canvas = UiKit.ScreenCanvas("Canvas Popups", SortingOrder);
        canvas.Transform.SetParent(root.Transform, keepWorldPosition: false);
        game.popup_WinGame = BuildWin(canvas.Transform, Music(root, "Win Music", sounds?.WinMusic));
        game.popup_FailGame = BuildFail(canvas.Transform, Music(root, "Fail Music", sounds?.FailMusic));
        game.popup_PauseGame = BuildPause(canvas.Transform);
        // The countdown label starts empty and disabled, so whoever runs the countdown must both
        // set its text and enable it. It is not a raycast target, so it does not take clicks meant
        // for what lies beneath it.
        game.txtResumeCount = UiKit.Label(UiKit.Rect("txtResumeCount", canvas.Transform, ShellKit.Centre, new Vector2(0, 40), new Vector2(400, 220), ShellKit.Centre), "", 180, ShellKit.Gold);
        game.txtResumeCount.Effect = TextEffect.Outline;
        game.txtResumeCount.RaycastTarget = false;
        game.txtResumeCount.Enabled = false;
        WirePauseButton(game);
    }

    /// <summary>
    /// Puts the source on a child object of the scene root rather than on the popup, so it does not
    /// depend on the popup's panel being open.
    /// </summary>
    private static AudioSource Music(SceneObject root, string name, AudioClip? clip)
    {
        var source = new SceneObject(name, root.Transform).AddComponent<AudioSource>();
        source.Bus = AudioBus.Music;
        source.Clip = clip;
        // Starts silent: code that plays this source must also raise the volume, or nothing will
        // be heard.
        source.Volume = 0f;
        return source;
    }

    /// <summary>
    /// The popup component is created with its music source already set, before PanelRoot receives
    /// it. The coin balance is moved left to x -150 so that the x5 button at x 170 fits beside it
    /// at the same height, -20.
    /// </summary>
    private static Popup_WinGame BuildWin(Transform parent, AudioSource music)
    {
        var popup = ShellKit.PanelRoot("Popup_WinGame", parent, open: false, new Popup_WinGame { audioSource = music });
        var frame = ResultFrame(popup, "You win!", balanceOffset: new Vector2(-150, -20));
        popup.btnX5Reward = ShellKit.Button(frame.Transform, "btnX5Reward", ShellKit.Centre, new Vector2(170, -20), new Vector2(300, 90), "yellow", "Coins x5", "video", 36);
        // The multiplier breathes on its own; a second scale on it would fight that.
        SceneObject.Destroy(popup.btnX5Reward.GetComponent<FocusGrow>());
        popup.btnHome = ShellKit.RoundButton(frame.Transform, "btnHome", new Vector2(0.5f, 0), new Vector2(-260, 90), 100, "home");
        popup.btnReplay = ShellKit.RoundButton(frame.Transform, "btnReplay", new Vector2(0.5f, 0), new Vector2(-140, 90), 100, "restart");
        popup.btnNext = ShellKit.Button(frame.Transform, "btnNext", new Vector2(0.5f, 0), new Vector2(130, 90), new Vector2(320, 104), "green", "Next", "next", 44);
        return popup;
    }

    /// <summary>
    /// With no reward button beside it, the coin balance sits in the middle of the left part, at x
    /// 0. Skip carries the same "video" icon as the win popup's x5 button.
    /// </summary>
    private static Popup_FailGame BuildFail(Transform parent, AudioSource music)
    {
        var popup = ShellKit.PanelRoot("Popup_FailGame", parent, open: false, new Popup_FailGame { audioSource = music });
        var frame = ResultFrame(popup, "You lose", balanceOffset: new Vector2(0, -20));
        popup.btnHome = ShellKit.RoundButton(frame.Transform, "btnHome", new Vector2(0.5f, 0), new Vector2(-290, 90), 100, "home");
        popup.btnRestart = ShellKit.Button(frame.Transform, "btnRestart", new Vector2(0.5f, 0), new Vector2(-40, 90), new Vector2(300, 104), "green", "Retry", "restart", 42);
        popup.btnSkip = ShellKit.Button(frame.Transform, "btnSkip", new Vector2(0.5f, 0), new Vector2(250, 90), new Vector2(240, 104), "yellow", "Skip", "video", 42);
        return popup;
    }

    /// <summary>A result popup's frame with its title and, in its left part (returned, for the popup's own buttons),
    /// the score, the song's reward and the player's balance at <paramref name="balanceOffset"/>; the stats on the right.</summary>
    private static UiRect ResultFrame(ResultPopup popup, string title, Vector2 balanceOffset)
    {
        var outer = ShellKit.Frame(popup.Transform, new Vector2(1220, 580), title);
        // The left part is 820 wide and centred 200 left of the frame's middle, so it runs from
        // -610, the left edge of the 1220 wide frame, to 210. Offsets of controls placed in it
        // count from this part, not from the whole frame.
        var frame = UiKit.Rect("Left", outer.Transform, ShellKit.Centre, new Vector2(-200, 0), new Vector2(820, 580), ShellKit.Centre);
        // The statistics hang on the outer frame, since their offset is measured from its middle
        // and not from the left part's.
        popup.stats = BuildStats(outer.Transform);
        popup.txtScore = ShellKit.Text(frame.Transform, "txtScore", ShellKit.Centre, new Vector2(0, 150), new Vector2(700, 70), "Score: 0", 54);
        ShellKit.Text(frame.Transform, "Reward", ShellKit.Centre, new Vector2(-120, 70), new Vector2(260, 56), "Reward", 38);
        popup.txtCoin = RewardLabel(frame.Transform, new Vector2(110, 70));
        popup.txtUserCoin = ShellKit.CoinTotal(frame.Transform, "txtUserCoin", ShellKit.Centre, balanceOffset, new Vector2(260, 70));
        return frame;
    }

    /// <summary>The right-hand column of a result popup: grade, accuracy, timing, the hit-error strip and the counts.</summary>
    private static ResultStatsView BuildStats(Transform frame)
    {
        // Centred at 390 and 400 wide, the column covers 190 to 590, which leaves 20 before the
        // frame's right edge at 610.
        var column = UiKit.Rect("Stats", frame, ShellKit.Centre, new Vector2(390, 10), new Vector2(400, 470), ShellKit.Centre);
        UiKit.Image(column, new Color(58, 45, 92, 30)).RaycastTarget = false;
        // The view is added before the strip is made, because the strip takes its width from the
        // view's stripWidth. A change to that width therefore needs no second edit here.
        var view = column.SceneObject.AddComponent<ResultStatsView>();
        var top = new Vector2(0.5f, 1);
        view.txtGrade = ShellKit.Text(column.Transform, "txtGrade", top, new Vector2(0, -60), new Vector2(380, 100), "", 92, new Color(255, 77, 109));
        view.txtAccuracy = ShellKit.Text(column.Transform, "txtAccuracy", top, new Vector2(0, -140), new Vector2(380, 44), "", 32);
        view.txtTiming = ShellKit.Text(column.Transform, "txtTiming", top, new Vector2(0, -198), new Vector2(380, 64), "", 25);
        view.strip = UiKit.Rect("Hit Error Strip", column.Transform, top, new Vector2(0, -262), new Vector2(view.stripWidth, 56), ShellKit.Centre);
        UiKit.Image(view.strip, new Color(40, 30, 70, 200)).RaycastTarget = false;
        UiKit.Image(UiKit.Rect("Centre Line", view.strip.Transform, ShellKit.Centre, Vector2.Zero, new Vector2(2, 56), ShellKit.Centre), ShellKit.Light).RaycastTarget = false;
        ShellKit.Text(column.Transform, "Early", top, new Vector2(-130, -310), new Vector2(120, 30), "early", 22);
        ShellKit.Text(column.Transform, "Late", top, new Vector2(130, -310), new Vector2(120, 30), "late", 22);
        view.txtCounts = ShellKit.Text(column.Transform, "txtCounts", top, new Vector2(0, -380), new Vector2(380, 80), "", 25);
        return view;
    }

    /// <summary>
    /// Unlike the result popups, this one gets no music source, score or statistics. Its buttons
    /// stand in one column, at heights 70, -50 and -160 from the frame's middle.
    /// </summary>
    private static Popup_PauseGame BuildPause(Transform parent)
    {
        var popup = ShellKit.PanelRoot("Popup_PauseGame", parent, open: false, new Popup_PauseGame());
        var frame = ShellKit.Frame(popup.Transform, new Vector2(600, 520), "Paused");
        popup.btnContinue = ShellKit.Button(frame.Transform, "btnContinue", ShellKit.Centre, new Vector2(0, 70), new Vector2(380, 104), "green", "Continue", "play", 42);
        popup.btnRestart = ShellKit.Button(frame.Transform, "btnRestart", ShellKit.Centre, new Vector2(0, -50), new Vector2(380, 96), "blue", "Restart", "restart", 38);
        popup.btnHome = ShellKit.Button(frame.Transform, "btnHome", ShellKit.Centre, new Vector2(0, -160), new Vector2(380, 96), "pink", "Home", "home", 38);
        return popup;
    }

    /// <summary>"+100 (coin)" in gold.</summary>
    private static TextLabel RewardLabel(Transform parent, Vector2 offset)
    {
        // The sprite tag in the text picks icon 0 from the label's sprite set, so the coin appears
        // only with the set assigned below. Code that replaces the text must keep the tag to keep
        // the coin.
        var label = UiKit.Label(UiKit.Rect("txtCoin", parent, ShellKit.Centre, offset, new Vector2(260, 60), ShellKit.Centre), "+0 <sprite=0>", 44, ShellKit.Gold);
        label.SpriteSet = ShellKit.CoinIcons;
        return label;
    }

    /// <summary>The play screen's pause picture becomes its pause button.</summary>
    private static void WirePauseButton(GameManger game)
    {
        // If the canvas or its "btnPause" child is missing, the method leaves quietly and the play
        // screen has no pause button.
        if (game.objCanvas?.Transform.Find("btnPause")?.SceneObject is not { } obj) return;
        var image = obj.GetComponent<Image>();
        if (image is not null) image.Color = Color.White;
        // A button already on the object is reused, so it does not end up with two. The picture is
        // optional: without an Image the button is still wired.
        var button = obj.GetComponent<Button>() ?? obj.AddComponent<Button>();
        button.Colors = ShellKit.ButtonColors;
        button.OnClick.AddListener(game.Button_Pause);
    }
}
