using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Menus;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using static Arrowbeat.Scenes.MenuWidgets;

namespace Arrowbeat.Scenes;

/// <summary>
/// The two story screens of "Home", built as a scene file would hold them: the opponent on the left with the
/// versus caption, the story's title between the browsing arrows, its score, its songs on a panel, the
/// difficulty selector and the buttons that start or unlock it. Both screens share the layout; the first
/// mode's names one song, the extra modes' list six rows.
/// </summary>
public static class StoryScreens
{
    /// <summary>Centre of the right-hand column, as a fraction of the width.</summary>
    public const float Column = 0.64f;
    /// <summary>Centre of the opponent's side.</summary>
    public const float Side = 0.21f;
    /// <summary>The opponent stands on this line, clear of the ad banner along the bottom edge.</summary>
    public const float FloorFromBottom = 70f;
    /// <summary>Where the song panel starts, from the top.</summary>
    public const float SongsTop = 194f;
    public const float SongRowHeight = 30f;
    /// <summary>The arrows punch visibly at this 720-line design.</summary>
    public const int ArrowPunch = 10;

    public static UIStory BuildUIStory(Transform parent)
    {
        var panel = Panel(parent, "UIStory", new UIStory());
        var songs = BuildCommon(panel.SceneObject, panel, songPanelHeight: 170);
        InkLabel(Inside(songs, "Heading", new Vector2(0, 44), new Vector2(560, 40)), "FIRST SONG", 26);
        panel.txtNameSong = InkLabel(Inside(songs, "NameSong", new Vector2(0, 0), new Vector2(580, 56)), "", 44);
        return panel;
    }

    public static UIStory_Mode2 BuildUIStory_Mode2(Transform parent)
    {
        var panel = Panel(parent, "UIStory_Mode2", new UIStory_Mode2());
        var songs = BuildCommon(panel.SceneObject, panel, songPanelHeight: UIStory_Mode2.SongRows * SongRowHeight + 34);
        float top = (UIStory_Mode2.SongRows - 1) * SongRowHeight / 2;
        for (int i = 0; i < UIStory_Mode2.SongRows; i++)
        {
            var row = Inside(songs, $"Song {i + 1}", new Vector2(0, top - i * SongRowHeight), new Vector2(560, SongRowHeight));
            var name = InkLabel(UiKit.Rect("Name", row.Transform, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(380, SongRowHeight), new Vector2(0, 0.5f)),
                "", 28, TextAlignment.MiddleLeft);
            // The number is part of the row, so a hidden row hides it too.
            var number = InkLabel(UiKit.Rect("Number", name.Transform, new Vector2(0, 0.5f), new Vector2(-40, 0), new Vector2(40, SongRowHeight), new Vector2(0, 0.5f)),
                (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26, TextAlignment.MiddleLeft);
            number.Color = new Color(150, 120, 190);
            panel.listTxtNameSongs[i] = name;
            var figure = InkLabel(UiKit.Rect("Figure", panel.listTxtNameSongs[i]!.Transform, new Vector2(1, 0.5f), new Vector2(140, 0), new Vector2(130, SongRowHeight), new Vector2(1, 0.5f)),
                "", 24, TextAlignment.MiddleRight);
            figure.Color = new Color(200, 90, 40);
            panel.listTxtFigures[i] = figure;
        }
        panel.btnNext = ButtonOf(panel.btnNextStory!);
        panel.btnPre = ButtonOf(panel.btnPreStory!);
        return panel;
    }

    /// <summary>The button an arrow's picture hangs under.</summary>
    private static Button ButtonOf(SceneObject look) => look.Transform.Parent!.SceneObject.GetComponent<Button>()!;

    /// <summary>Everything both screens have; returns the song panel for the screen's own rows.</summary>
    private static Transform BuildCommon(SceneObject root, StoryPanel panel, float songPanelHeight)
    {
        var t = root.Transform;
        panel.posY = ArrowPunch;
        panel.listDifficult = [GameSprites.Get(UiSkin.Difficulty("easy")), GameSprites.Get(UiSkin.Difficulty("normal")), GameSprites.Get(UiSkin.Difficulty("hard"))];

        // ---- the opponent's side ----
        panel.imgEnemy = UiKit.Image(UiKit.Rect("Enemy", t, new Vector2(Side, 0.5f), new Vector2(0, FloorFromBottom - DesignHeight / 2), new Vector2(200, 420), new Vector2(0.5f, 0)), Color.White);
        panel.imgEnemy.RaycastTarget = false;
        // Two stars flank the caption of a mode with several rivals.
        var stars = At(t, "VersusStars", Side, 150, new Vector2(430, 60));
        foreach (var (name, x, tilt) in new[] { ("Left", 0f, 15f), ("Right", 1f, -15f) })
        {
            var star = UiKit.Image(UiKit.Rect(name, stars.Transform, new Vector2(x, 0.5f), Vector2.Zero, new Vector2(54, 54), new Vector2(0.5f, 0.5f)), Color.White, GameSprites.Get(UiSkin.StarOn));
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            star.Transform.LocalRotation = tilt;
        }
        if (panel is UIStory_Mode2 mode2) mode2.objVersusEnemy = stars.SceneObject;
        var versus = At(t, "Versus", Side, 150, new Vector2(380, 130));
        panel.imgVersus = UiKit.Image(versus, Color.White);
        panel.imgVersus.PreserveAspect = true;
        panel.imgVersus.RaycastTarget = false;
        panel.txtNameVersus = UiKit.Label(UiKit.Fill("Name", versus.Transform), "", 44, Gold);

        // ---- the top bar: back, title between the arrows, coins ----
        var back = Round(t, "Back", 0.05f, 62, 88, "back");
        back.OnClick.AddListener(panel.Button_Back);
        panel.txtCoin = CoinTotal(t, 0.19f, 62);

        var title = At(t, "Title", Column, 80, new Vector2(520, 140));
        panel.imgID = UiKit.Image(title, Color.White);
        panel.imgID.PreserveAspect = true;
        panel.imgID.RaycastTarget = false;
        panel.txtNameId = UiKit.Label(UiKit.Fill("Name", title.Transform), "", 56, Light);
        var (pre, preLook) = PunchedArrow("PreStory", At(t, "PreStory", Column - 0.245f, 80, new Vector2(84, 84)), "prev");
        var (next, nextLook) = PunchedArrow("NextStory", At(t, "NextStory", Column + 0.245f, 80, new Vector2(84, 84)), "next");
        pre.OnClick.AddListener(panel.Btn_Pre_Story);
        next.OnClick.AddListener(panel.Btn_Next_Story);
        panel.btnPreStory = preLook;
        panel.btnNextStory = nextLook;

        // ---- score, songs, difficulty ----
        var score = At(t, "Score", Column, 160, new Vector2(360, 52));
        Pill(score).RaycastTarget = false;
        panel.txtScore = UiKit.Label(UiKit.Fill("Text", score.Transform), "Score: 0", 32, Gold);

        float songsCentre = SongsTop + songPanelHeight / 2;
        var songs = At(t, "Songs", Column, songsCentre, new Vector2(640, songPanelHeight));
        UiKit.Image(songs, Color.White, GameSprites.Get(UiSkin.Panel)).RaycastTarget = false;

        var locked = UiKit.Image(UiKit.Rect("Locked", songs.Transform, new Vector2(1, 1), new Vector2(-6, 6), new Vector2(72, 72), new Vector2(0.5f, 0.5f)),
            Color.White, GameSprites.Get(UiSkin.Lock));
        locked.PreserveAspect = true;
        locked.RaycastTarget = false;
        panel.objLocked = locked.SceneObject;

        float selectorY = SongsTop + songPanelHeight + 52;
        var selector = At(t, "Difficulty", Column, selectorY, new Vector2(560, 96));
        panel.cgDifficult = selector.SceneObject.AddComponent<CanvasGroup>();
        panel.imgDifficult = UiKit.Image(Inside(selector.Transform, "Picture", Vector2.Zero, new Vector2(250, 82)), Color.White);
        panel.imgDifficult.PreserveAspect = true;
        panel.imgDifficult.RaycastTarget = false;
        var (preDifficulty, preDifficultyLook) = PunchedArrow("PreDifficult", Inside(selector.Transform, "PreDifficult", new Vector2(-200, 0), new Vector2(72, 72)), "prev");
        var (nextDifficulty, nextDifficultyLook) = PunchedArrow("NextDifficult", Inside(selector.Transform, "NextDifficult", new Vector2(200, 0), new Vector2(72, 72)), "next");
        preDifficulty.OnClick.AddListener(panel.Btn_Pre_Difficult);
        nextDifficulty.OnClick.AddListener(panel.Btn_Next_Difficult);
        panel.btnPreDifficult = preDifficultyLook;
        panel.btnNextDifficult = nextDifficultyLook;
        panel.txtDifficultyFigure = UiKit.Label(Inside(selector.Transform, "Figure", new Vector2(0, -50), new Vector2(300, 30)), "", 24, Gold);

        // ---- start, or the three ways to unlock ----
        float actionsY = selectorY + 108;
        panel.btnStart = Caption(t, "Start", Column, actionsY, new Vector2(320, 96), "green", "Start", "play", 46);
        panel.btnStart.OnClick.AddListener(panel.Button_Start);
        panel.btnBuy = PriceButton(t, "Buy", Column - 0.19f, actionsY, new Vector2(230, 90), "yellow", ((int)StoryPanel.StoryPrice).ToString(System.Globalization.CultureInfo.InvariantCulture), out _);
        panel.btnBuy.OnClick.AddListener(panel.Button_Buy);
        panel.btnWatchAds = Caption(t, "WatchAds", Column, actionsY, new Vector2(230, 90), "blue", "Unlock", "video", 34);
        panel.btnWatchAds.OnClick.AddListener(panel.Button_WatchAds_Unlock);
        panel.btnTry1Time = Caption(t, "Try1Time", Column + 0.19f, actionsY, new Vector2(250, 90), "pink", "Play once", "video", 30);
        panel.btnTry1Time.OnClick.AddListener(panel.Button_Try1Time);

        panel.cgNotEnoughCoin = Notice(t, "NotEnoughCoin", "Not enough coins: win songs, spin the wheel or watch a video", out _);
        panel.txtKeys = KeyHints(t, "");
        return songs.Transform;
    }
}
