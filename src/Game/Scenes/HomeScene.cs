using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Cast;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Scenes;

/// <summary>
/// "Home": where the global state object is created (a later visit brings a copy that removes itself at once),
/// the sound player with its effect channels and the menu music, and the game's title over a stage.
/// </summary>
public static class HomeScene
{
    public const string Name = ObjectTag.Scene_Home;
    /// <summary>Effects that can sound at once; a fourth is dropped, which a menu never needs.</summary>
    public const int EffectChannels = 3;
    public const ID_BG Stage = ID_BG.BG_1;

    public static readonly Color TaglineColor = new(250, 246, 255);

    public static void Register(Engine engine, DesignerData designer, ShellSounds sounds) =>
        engine.Scenes.Register(Name, _ => Build(designer, sounds));

    public static void Build(DesignerData designer, ShellSounds sounds)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = Camera.DefaultOrthographicSize;

        new SceneObject("ObjectPooling").AddComponent(ObjectPooling.Create(designer));
        BuildSoundPlayer(sounds);
        OnlineServices.Build();

        StageTemplates.For(Stage).Instantiate();
        var hero = CastTemplates.For(ID_ENEMY.Main).Instantiate();
        hero.Transform.Position = new Vector3(3.6f, StageTemplates.FloorY, 0);
        var friend = CastTemplates.For(ID_ENEMY.Girl).Instantiate();
        friend.Transform.Position = new Vector3(-3.6f, StageTemplates.FloorY, 0);

        var canvas = UiKit.ScreenCanvas("Title");
        // A dark band keeps the title legible over whatever the stage paints behind it.
        var centre = new Vector2(0.5f, 0.5f);
        var band = UiKit.Rect("Title Band", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(860, 250), new Vector2(0.5f, 1));
        UiKit.Image(band, Color.White, GameSprites.Get(UiSkin.PanelDark)).RaycastTarget = false;
        var logo = UiKit.Image(UiKit.Rect("Logo", band.Transform, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(760, 150), centre), Color.White, GameSprites.Get(TitleArt.Logo));
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;
        UiKit.Label(UiKit.Rect("Tagline", band.Transform, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(800, 60), centre),
            "Four lanes. One beat. Every rival.", 36, TaglineColor);

        NoticeHost.Build();
    }

    private static SoundManager BuildSoundPlayer(ShellSounds sounds)
    {
        var obj = new SceneObject("SoundManager");
        var channels = new AudioSource[EffectChannels];
        for (int i = 0; i < channels.Length; i++)
        {
            channels[i] = new SceneObject($"Effects {i + 1}", obj.Transform).AddComponent<AudioSource>();
            channels[i].Bus = AudioBus.Effects;
        }
        var music = new SceneObject("Menu Music", obj.Transform).AddComponent<AudioSource>();
        music.Bus = AudioBus.Music;
        music.Volume = 0f;
        music.Loop = true;
        music.Clip = sounds.MenuMusic;
        return obj.AddComponent(new SoundManager
        {
            listFxSound = channels,
            audioSourceBg = music,
            intro1 = sounds.Intro1,
            intro2 = sounds.Intro2,
            intro3 = sounds.Intro3,
            introGo = sounds.IntroGo,
            missNote1 = sounds.MissNote,
            tap_start = sounds.TapStart,
            scrollmenu = sounds.ScrollMenu,
            spin = sounds.Spin,
        });
    }
}
