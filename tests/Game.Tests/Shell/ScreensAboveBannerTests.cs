using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Scenes;
using Arrowbeat.Services.House;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Shell;

/// <summary>
/// The home menu's screens and the ad banner along the bottom, in windows of several shapes: the screens opened
/// through their home buttons keep their frame, title and buttons clear of the banner, and the banner's line of
/// text ends before its button.
/// </summary>
public sealed class ScreensAboveBannerTests
{
    /// <summary>Nothing the player reads or presses sits closer than this to a frame's bottom edge (canvas units).</summary>
    private const float InnerMargin = 16;

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 900, 700 }, { 1600, 900 }, { 2560, 1080 } };

    private static HouseAdScreens Screens => ((HouseAdNetwork)ObjectPooling.AppLovinMaxAdsController!.network!).screens!;

    private static GameFixture BootIn(int width, int height)
    {
        var game = new GameFixture().Boot();
        game.Engine.Services.Set<IDrawBackend>(new RecordingDrawBackend(new Vector2(width, height)));
        Assert.True(game.StepUntil(() => Screens.BannerVisible, 600), "the banner is up");
        game.Step(2);
        return game;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_home_screens_keep_their_frames_and_buttons_above_the_banner(int width, int height)
    {
        using var game = BootIn(width, height);
        var menu = game.Menu;
        float bannerTop = Bounds(Screens.cgBanner.SceneObject).Y;
        float scale = Bounds(Screens.cgBanner.SceneObject).Height / HouseAdScreens.BannerHeight; // pixels per canvas unit

        (string button, Func<SceneObject> root)[] screens =
        [
            ("btnTapToPlay", () => menu.panelSelect!.SceneObject),
            ("btnReward", () => menu.uiReward!.SceneObject),
            ("btnSpin", () => menu.uiLucky!.SceneObject),
            ("btnTestSuit", () => menu.panelAdsDebugger!.SceneObject),
        ];
        foreach (var (button, root) in screens)
        {
            game.Click(button);
            game.Step(2);
            var frame = root().Transform.Find("Frame") ?? throw new InvalidOperationException($"{button} opened no frame");
            Assert.True(Group(root()).Alpha > 0f, $"{button} opened its screen");
            var frameBounds = Bounds(frame.SceneObject);
            var band = Bounds(frame.Find("Title Band")!.SceneObject);
            Assert.True(frameBounds.Bottom <= bannerTop, $"{button}: the frame reaches {frameBounds.Bottom - bannerTop:0.#} px under the banner in {width}x{height}");
            Assert.True(band.Y >= 0, $"{button}: the title band is cut by the top edge in {width}x{height}");

            foreach (var (name, bounds) in ReadAndPressed(frame))
                Assert.True(bounds.Bottom <= frameBounds.Bottom - InnerMargin * scale,
                    $"{button}: '{name}' ends {frameBounds.Bottom - bounds.Bottom:0.#} px above the frame's bottom edge in {width}x{height}");

            game.Tap(Key.Escape);
            game.Step(2);
            Assert.False(Group(root()).Alpha > 0f, $"{button}'s screen closed with Escape");
        }
    }

    public static TheoryData<string, string, bool> Creatives()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var c in HouseCreative.BuiltIn) data.Add(c.Headline, c.Body, false);
        // A campaign from the content server may bring a body as long as the rules allow: its headline stands alone.
        data.Add("A very long campaign", new string('w', HouseCreative.MaxBodyLength), true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Creatives))]
    public void The_banner_line_fits_between_its_picture_and_its_button_and_is_fitted_again_when_the_window_widens(string headline, string body, bool headlineAlone)
    {
        using var game = BootIn(900, 700);
        var screens = Screens;
        screens.ShowBanner(new HouseCreative("test", headline, body, HouseCreative.BuiltIn[0].Picture, "Take them on"), new Color(20, 20, 20), () => { });
        game.Step(2);

        var line = screens.txtBannerHeadline;
        Assert.True((headlineAlone ? headline : $"{headline}  ·  {body}") == line.Text, $"the banner shows '{line.Text}'");
        Assert.True(line.PreferredSize.X <= line.UiRect.Size.X + 0.5f, $"'{line.Text}' needs {line.PreferredSize.X:0} units in a line of {line.UiRect.Size.X:0}");
        Assert.True(Bounds(line.SceneObject).Right < Bounds(screens.btnBanner.SceneObject).X, "the line ends before the button");
        Assert.True(line.FontSize >= 18f, $"the lettering stays readable ({line.FontSize:0.#})");

        // A wider window has room for the whole line at the banner's own size.
        ((RecordingDrawBackend)game.Engine.Services.Get<IDrawBackend>()!).ScreenSize = new Vector2(2560, 1080);
        game.Step(2);
        Assert.True(line.PreferredSize.X <= line.UiRect.Size.X + 0.5f);
        if (!headlineAlone) Assert.Equal(24f, line.FontSize);
    }

    private static CanvasGroup Group(SceneObject root) => root.GetComponent<CanvasGroup>()!;

    private static RectangleF Bounds(SceneObject obj) => obj.GetComponent<UiRect>()!.GetScreenBounds();

    /// <summary>The buttons and the labels with text under <paramref name="frame"/> that are shown, by name.</summary>
    private static IEnumerable<(string, RectangleF)> ReadAndPressed(Transform frame)
    {
        var buttons = new List<Button>();
        var labels = new List<TextLabel>();
        frame.SceneObject.GetComponentsInChildren(buttons);
        frame.SceneObject.GetComponentsInChildren(labels);
        foreach (var b in buttons)
            if (b.SceneObject.ActiveInHierarchy) yield return (b.Name, b.UiRect.GetScreenBounds());
        foreach (var l in labels)
            if (l.SceneObject.ActiveInHierarchy && l.Text.Length > 0) yield return (l.Name, l.UiRect.GetScreenBounds());
    }
}
