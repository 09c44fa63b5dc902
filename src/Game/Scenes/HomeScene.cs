using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Cast;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Menus;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Rewards;
using Arrowbeat.Services;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Scenes;

/// <summary>
/// "Home": where the global state object is created (a later visit brings a copy that removes itself at once)
/// with the long-lived services under it, the sound player with its effect channels and the menu music, the
/// stage with the player's character and the companion, and the home menu with its panels.
/// </summary>
public static class HomeScene
{
    public const string Name = ObjectTag.Scene_Home;
    /// <summary>Effects that can sound at once; a fourth is dropped, which a menu never needs.</summary>
    public const int EffectChannels = 3;
    public const ID_BG Stage = ID_BG.BG_1;

    /// <summary>The player's character and the companion stand this far either side of the middle, clear of the buttons.</summary>
    public const float CastX = 5.8f;

    public static readonly Color TaglineColor = new(250, 246, 255);

    public static void Register(Engine engine, DesignerData designer, ShellSounds sounds) =>
        engine.Scenes.Register(Name, _ => Build(designer, sounds));

    public static MenuHome Build(DesignerData designer, ShellSounds sounds)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = Camera.DefaultOrthographicSize;

        var pooling = new SceneObject("ObjectPooling").AddComponent(ObjectPooling.Create(designer));
        ShellServices.Build(pooling.Transform, pooling: pooling);
        SoundPlayerObject.Build(sounds, EffectChannels, sounds.MenuMusic);
        OnlineServices.Build(pooling.Transform);

        StageTemplates.For(Stage).Instantiate();
        // The two stand by the menu: their singing poses are read only if they are ever shown.
        var hero = CastTemplates.For(ID_ENEMY.Main, allClipsNow: false).Instantiate();
        hero.Transform.Position = new Vector3(CastX, StageTemplates.FloorY, 0);
        var friend = CastTemplates.For(ID_ENEMY.Girl, allClipsNow: false).Instantiate();
        friend.Transform.Position = new Vector3(-CastX, StageTemplates.FloorY, 0);

        return BuildMenu(designer);
    }

    /// <summary>The home menu's canvas: title, coin total, the buttons, then the panels, then the coin labels over all.</summary>
    public static MenuHome BuildMenu(DesignerData designer)
    {
        var canvas = UiKit.ScreenCanvas("Canvas Home");
        var menu = ShellKit.PanelRoot("MenuHome", canvas.Transform, open: true, new MenuHome(), dim: false);
        var root = menu.Transform;

        // A dark band keeps the title legible over whatever the stage paints behind it.
        var centre = ShellKit.Centre;
        var band = UiKit.Rect("Title Band", root, new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(820, 230), new Vector2(0.5f, 1));
        UiKit.Image(band, Color.White, GameSprites.Get(UiSkin.PanelDark)).RaycastTarget = false;
        var logo = UiKit.Image(UiKit.Rect("Logo", band.Transform, new Vector2(0.5f, 1), new Vector2(0, -95), new Vector2(720, 140), centre), Color.White, GameSprites.Get(TitleArt.Logo));
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;
        UiKit.Label(UiKit.Rect("Tagline", band.Transform, new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(780, 56), centre),
            "Four lanes. One beat. Every rival.", 34, TaglineColor);

        menu.txtCoin = ShellKit.CoinTotal(root, "txtCoin", new Vector2(1, 1), new Vector2(-28, -28), new Vector2(250, 70), new Vector2(1, 1));

        // The bottom row stands clear of the ad banner along the bottom edge.
        menu.btnTapToPlay = ShellKit.Button(root, "btnTapToPlay", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(400, 130), "green", "Play", "play", 56);
        menu.btnSongs = ShellKit.Button(root, "btnSongs", new Vector2(0.5f, 0), new Vector2(-270, 100), new Vector2(250, 92), "blue", "Songs", "songs", 36);
        menu.btnReward = ShellKit.Button(root, "btnReward", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(250, 92), "yellow", "Daily", "gift", 36);
        menu.btnSpin = ShellKit.Button(root, "btnSpin", new Vector2(0.5f, 0), new Vector2(270, 100), new Vector2(250, 92), "pink", "Spin", "spin", 36);
        menu.btnTestSuit = ShellKit.RoundButton(root, "btnTestSuit", new Vector2(0, 0), new Vector2(56, 100), 76, "video");
        menu.btnSettings = ShellKit.Button(root, "btnSettings", new Vector2(0, 1), new Vector2(150, -62), new Vector2(250, 80), "blue", "Settings", "settings", 32);

        var context = new HomePanelContext(root, designer);
        menu.panelSelect = BuildModePanel(root, designer);
        menu.uIStory = (UIStory)HomePanels.Build(HomePanel.StoryMode1, context);
        menu.uIStory_Mode2 = (UIStory_Mode2)HomePanels.Build(HomePanel.StoryShared, context);
        menu.uI_MusicManager = (UI_MusicManager)HomePanels.Build(HomePanel.SongList, context);
        menu.uI_MusicManager.practiceSetup = HomePanels.Build<Practice.UI_PracticeSetup>(HomePanel.Practice, context);
        menu.uiReward = HomePanels.Build<UI_Reward>(HomePanel.DailyReward, context);
        menu.uiReward.objNotifHome = DailyRewardPanel.Badge(menu.btnReward.Transform);
        menu.uiLucky = HomePanels.Build<UI_Lucky>(HomePanel.Wheel, context);
        menu.panelAdsDebugger = HomePanels.Build(HomePanel.AdDebugger, context);
        menu.uiSettings = HomePanels.Build<UI_Settings>(HomePanel.Settings, context);

        // Coin labels fly over every panel, so the container comes last.
        var effects = UiKit.Fill("Coin Effects", root);
        menu.transParentEffectCoin = effects.Transform;
        menu.effectCoinSubTemplate = CoinLabelTemplate;

        NoticeHost.Build();
        return menu;
    }

    /// <summary>The flying coin label: "+120" and the coin, gold on a dark outline.</summary>
    public static readonly Template CoinLabelTemplate = new("EffectCoinSub", () =>
    {
        var obj = new SceneObject("EffectCoinSub");
        var rect = obj.AddComponent<UiRect>();
        rect.Place(ShellKit.Centre, Vector2.Zero, new Vector2(320, 70));
        var label = obj.AddComponent<TextLabel>();
        label.FontSize = 48;
        label.Color = ShellKit.Gold;
        label.Effect = TextEffect.Outline;
        label.RaycastTarget = false;
        label.SpriteSet = ShellKit.CoinIcons;
        obj.AddComponent(new EffectCoinSub { txtTitle = label });
        return obj;
    });

    /// <summary>The mode panel: the mode's artwork between two arrows, its name, and Start.</summary>
    public static PanelSelect BuildModePanel(Transform parent, DesignerData designer)
    {
        var panel = ShellKit.PanelRoot("PanelSelect", parent, open: false, new PanelSelect { listMode = designer.Catalogues.dataMode.listMode });
        var frame = ShellKit.FrameAboveBanner(panel.Transform, new Vector2(980, 600), "Choose a mode");
        var art = UiKit.Rect("imgAva", frame.Transform, ShellKit.Centre, new Vector2(0, 62), new Vector2(520, 320), ShellKit.Centre);
        panel.imgAva = UiKit.Image(art, Color.White);
        panel.imgAva.PreserveAspect = true;
        panel.imgAva.RaycastTarget = false;
        panel.TxtNameMode = ShellKit.Text(frame.Transform, "TxtNameMode", ShellKit.Centre, new Vector2(0, -134), new Vector2(620, 60), "", 44);
        (panel.btnPre, panel.transPre) = PunchedArrow(frame.Transform, "btnPre", new Vector2(-380, 62), "prev");
        (panel.btnNext, panel.transNext) = PunchedArrow(frame.Transform, "btnNext", new Vector2(380, 62), "next");
        panel.btnGetStart = ShellKit.Button(frame.Transform, "btnGetStart", new Vector2(0.5f, 0), new Vector2(0, 76), new Vector2(320, 96), "green", "Start", "play", 46);
        panel.btnBack = ShellKit.RoundButton(frame.Transform, "btnBack", new Vector2(1, 1), new Vector2(-10, -10), 84, "close");
        return panel;
    }

    /// <summary>The menu's round arrow button (its picture punched through the returned mover), whose picture
    /// also grows while the button has the focus.</summary>
    private static (Button, Transform) PunchedArrow(Transform parent, string name, Vector2 offset, string icon)
    {
        const float side = 120;
        var place = UiKit.Rect(name, parent, ShellKit.Centre, offset, new Vector2(side, side), ShellKit.Centre);
        var (button, mover) = MenuWidgets.PunchedArrow(name, place, icon);
        ShellKit.Grow(button, mover.Transform.Find("Look"));
        return (button, mover.Transform);
    }
}
