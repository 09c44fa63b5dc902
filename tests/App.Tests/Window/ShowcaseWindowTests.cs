using System.Numerics;
using Arrowbeat.App.Showcase;
using Arrowbeat.Platform.Rendering;
using static Arrowbeat.App.Tests.Window.ScreenshotPixels;

namespace Arrowbeat.App.Tests.Window;

public sealed class ShowcaseWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Runs the game with its settings and data in this test's folder, never the user's.</summary>
    private AppProcess.Result RunGame(params string[] arguments) =>
        AppProcess.Run(AppProcess.DefaultTimeout, [.. arguments, "--config", Path.Combine(_folder, "settings.json"), "--data-dir", Path.Combine(_folder, "data")]);

    /// <summary>Camera size 5 on the default 1280×720 window: 72 pixels per world unit, world (0, 0) at the centre.</summary>
    private static (int X, int Y) ToScreen(Vector2 world) => ((int)(640 + world.X * 72), (int)(360 - world.Y * 72));

    [Fact]
    public void The_showcase_opens_a_window_draws_its_elements_where_they_belong_and_exits_cleanly()
    {
        AppProcess.RequireDisplay();
        string shot = Path.Combine(_folder, "showcase.png");

        var run = RunGame("play-demo", "--screenshot", $"{shot}@1", "--exit-after", "2");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstderr:\n{run.StandardError}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\nstderr:\n{run.StandardError}");
        var picture = TextureFiles.LoadPng(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        var (discX, discY) = ToScreen(WorldShowcase.DiscPosition);
        AssertNear(WorldShowcase.DiscColor, Pixel(picture, discX, discY), "disc");
        var (panelX, panelY) = ToScreen(WorldShowcase.PanelPosition);
        AssertNear(WorldShowcase.PanelColor, Pixel(picture, panelX, panelY), "sliced panel centre");
        // The sliced panel stretches to its full size: 6 units wide, so still green 2.8 units right of its centre.
        AssertNear(WorldShowcase.PanelColor, Pixel(picture, panelX + (int)(2.8f * 72), panelY), "sliced panel right end");

        // The tail shows below its mask and is hidden inside it.
        var (tailX, tailBelowY) = ToScreen(new Vector2(WorldShowcase.TailBase.X, -2.25f));
        var below = Pixel(picture, tailX, tailBelowY); // the middle of a deep band of a tile
        AssertNear(WorldShowcase.TailDeep, below, "tail below the mask");
        var (_, tailAboveY) = ToScreen(new Vector2(WorldShowcase.TailBase.X, 2.5f));
        AssertNear(WorldShowcase.Background, Pixel(picture, tailX, tailAboveY), "masked part of the tail");

        AssertNear(WorldShowcase.Background, Pixel(picture, 640, 400), "empty middle");

        // The title is drawn in a light colour over the dark background somewhere in its line.
        int bright = 0;
        for (int y = (int)WorldShowcase.TitlePosition.Y; y < WorldShowcase.TitlePosition.Y + WorldShowcase.TitleSize; y++)
            for (int x = (int)WorldShowcase.TitlePosition.X; x < 480; x++)
                if (Pixel(picture, x, y) is { R: > 200, G: > 200, B: > 200 }) bright++;
        Assert.True(bright > 500, $"only {bright} bright pixels where the title should be");
    }

    [Fact]
    public void A_screenshot_after_the_exit_time_fails_the_run_with_a_reason()
    {
        AppProcess.RequireDisplay();
        string shot = Path.Combine(_folder, "late.png");

        var run = RunGame("play-demo", "--screenshot", $"{shot}@5", "--exit-after", "0.5");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("was not taken", run.StandardError);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void The_display_settings_size_the_window_and_a_wrong_one_is_reported_before_it_opens()
    {
        AppProcess.RequireDisplay();
        string settings = Path.Combine(_folder, "settings.json");
        string shot = Path.Combine(_folder, "small.png");
        File.WriteAllText(settings, """{ "display": { "width": 640, "height": 360 } }""");

        var run = RunGame("play-demo", "--screenshot", $"{shot}@0.3", "--exit-after", "0.5");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstderr:\n{run.StandardError}");
        var picture = TextureFiles.LoadPng(shot);
        Assert.Equal((640, 360), (picture.Width, picture.Height));
        // Same camera size on half the pixels: the disc is at half the distance from the centre.
        AssertNear(WorldShowcase.DiscColor, Pixel(picture, 320 + (int)(WorldShowcase.DiscPosition.X * 36), 180 - (int)(WorldShowcase.DiscPosition.Y * 36)), "disc on the small window");

        File.WriteAllText(settings, """{ "display": { "width": 20, "fontPath": "font.woff" } }""");
        var wrong = RunGame("play-demo", "--exit-after", "0.5");
        Assert.Equal(1, wrong.ExitCode);
        Assert.Contains("'width'", wrong.StandardError);
        Assert.Contains("'fontPath'", wrong.StandardError);
    }
}
