using Arrowbeat.Platform.Core;
using Arrowbeat.Shell;
using Arrowbeat.Services;
using Arrowbeat.State;

namespace Arrowbeat.Scenes;

/// <summary>The screens the home menu opens, one row each in <see cref="HomePanels"/>.</summary>
public enum HomePanel
{
    /// <summary>The first mode's story screen.</summary>
    StoryMode1,
    /// <summary>The story screen the other modes share.</summary>
    StoryShared,
    SongList,
    DailyReward,
    Wheel,
    /// <summary>The ad service's debugger behind the developer button.</summary>
    AdDebugger,
    /// <summary>Volumes, offsets and their calibration, lane keys, note speed and the window.</summary>
    Settings,
    /// <summary>Speed, stretch and loop of a practice of the song that plays next, over the song list.</summary>
    Practice,
}

/// <summary>What a home panel's builder is given: the canvas to build under and the designer data.</summary>
public sealed record HomePanelContext(Transform Parent, DesignerData Designer);

/// <summary>
/// The one place where each screen of the home menu is built. A row's builder makes the panel (closed) under
/// the home canvas and returns it; the home scene wires it into <see cref="MenuHome"/>. Until a screen exists,
/// its row builds a placeholder that says what will be there; a screen plugs in by replacing its row.
/// Screens are panels, except the daily rewards, which stand on the engine's daily-rewards timer and show and
/// hide themselves the way panels do.
/// </summary>
public static class HomePanels
{
    public static readonly Dictionary<HomePanel, Func<HomePanelContext, Behaviour>> Builders = new()
    {
        [HomePanel.StoryMode1] = c => StoryScreens.BuildUIStory(c.Parent),
        [HomePanel.StoryShared] = c => StoryScreens.BuildUIStory_Mode2(c.Parent),
        [HomePanel.SongList] = c => SongListScreen.Build(c.Parent),
        [HomePanel.DailyReward] = DailyRewardPanel.Build,
        [HomePanel.Wheel] = LuckyWheelPanel.Build,
        [HomePanel.AdDebugger] = MediationDebuggerPanel,
        [HomePanel.Settings] = SettingsScreen.Build,
        [HomePanel.Practice] = PracticeSetupScreen.Build,
    };

    public static PanelBase Build(HomePanel panel, HomePanelContext context) => Build<PanelBase>(panel, context);

    /// <summary>The screen of <paramref name="panel"/>, built as a <typeparamref name="T"/>.</summary>
    public static T Build<T>(HomePanel panel, HomePanelContext context) where T : Behaviour =>
        Builders[panel](context) as T ?? throw new InvalidOperationException($"The home panel {panel} is not built as a {typeof(T).Name}.");

    /// <summary>The mediation debugger: a large frame of text about every network and ad unit, and a way back.</summary>
    public static MediationDebugger MediationDebuggerPanel(HomePanelContext context)
    {
        var panel = ShellKit.PanelRoot("Mediation Debugger", context.Parent, open: false, new MediationDebugger());
        var frame = ShellKit.FrameAboveBanner(panel.Transform, new System.Numerics.Vector2(1180, 600), "Mediation debugger");
        panel.txtReport = ShellKit.Text(frame.Transform, "Report", ShellKit.Centre, new System.Numerics.Vector2(0, 14), new System.Numerics.Vector2(1080, 420), "", 22);
        panel.txtReport.Alignment = Platform.UI.TextAlignment.UpperLeft;
        panel.txtReport.Wrap = true;
        var bottom = new System.Numerics.Vector2(0.5f, 0);
        var size = new System.Numerics.Vector2(200, 80);
        panel.btnTestInterstitial = ShellKit.Button(frame.Transform, "btnTestInterstitial", bottom, new System.Numerics.Vector2(-440, 66), size, "blue", "Interstitial", null, 26);
        panel.btnTestRewarded = ShellKit.Button(frame.Transform, "btnTestRewarded", bottom, new System.Numerics.Vector2(-220, 66), size, "blue", "Video", "video", 26);
        panel.btnTestAppOpen = ShellKit.Button(frame.Transform, "btnTestAppOpen", bottom, new System.Numerics.Vector2(0, 66), size, "blue", "App open", null, 26);
        panel.btnTestMRec = ShellKit.Button(frame.Transform, "btnTestMRec", bottom, new System.Numerics.Vector2(220, 66), size, "blue", "Rectangle", null, 26);
        panel.btnBack = ShellKit.Button(frame.Transform, "Back", bottom, new System.Numerics.Vector2(440, 66), size, "pink", "Back", "back", 26);
        return panel;
    }

    /// <summary>A closed panel with a title, what will be there, and a way back.</summary>
    public static PlaceholderPanel Placeholder(HomePanelContext context, string title, string message)
    {
        var panel = ShellKit.PanelRoot("Placeholder " + title, context.Parent, open: false, new PlaceholderPanel());
        var frame = ShellKit.Frame(panel.Transform, new System.Numerics.Vector2(760, 420), title);
        panel.txtTitle = frame.Transform.Find("Title Band")?.Find("Title")?.SceneObject.GetComponent<Platform.UI.TextLabel>();
        panel.txtMessage = ShellKit.Text(frame.Transform, "Message", ShellKit.Centre, new System.Numerics.Vector2(0, 20), new System.Numerics.Vector2(640, 180), message, 32);
        panel.btnBack = ShellKit.Button(frame.Transform, "Back", new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0, 80), new System.Numerics.Vector2(260, 90), "pink", "Back", "back");
        return panel;
    }
}
