using Arrowbeat.Platform.Rendering;
using static Arrowbeat.App.Tests.Window.ScreenshotPixels;

namespace Arrowbeat.App.Tests.Window;

/// <summary>The game as a player opens it: the window comes to the home menu, and the home menu looks like one.</summary>
public sealed class HomeWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-home-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static int CountWhere(Texture picture, int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(Pixel(picture, x, y))) n++;
        return n;
    }

    [Fact]
    public void The_game_opens_on_the_home_menu_with_its_buttons_and_coin_total()
    {
        AppProcess.RequireDisplay();
        string shot = Path.Combine(_folder, "home.png");
        // A cold start shows an app-open ad over the menu; this test looks at the menu, so no app-open unit fills.
        string settings = Path.Combine(_folder, "settings.json");
        File.WriteAllText(settings, """{ "houseAds": { "failingUnits": ["house-app-open-1", "house-app-open-2", "house-app-open-3"] } }""");
        var run = AppProcess.Run(AppProcess.DefaultTimeout, "--screenshot", $"{shot}@4", "--exit-after", "5",
            "--config", settings, "--data-dir", Path.Combine(_folder, "data"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstderr:\n{run.StandardError}");
        // Without a sound device the game rightly opens with its "No sound" notice over the menu.
        Assert.False(run.StandardError.Contains("No sound device could be opened"),
            "this machine has no sound device, so the No sound notice covers the menu: run a sound server (pulseaudio --start --exit-idle-time=-1)");
        var picture = TextureFiles.LoadPng(shot);

        // Play: a wide green button in the lower middle (400 × 130 at 250 above the bottom of a 720-high design).
        int green = CountWhere(picture, 460, 420, 820, 520, c => c.G > c.R + 60 && c.G > c.B + 60);
        Assert.True(green > 15_000, $"only {green} green pixels where Play should be");
        // Songs, Daily and Spin: blue, yellow and pink along the bottom row.
        Assert.True(CountWhere(picture, 270, 590, 470, 650, c => c.B > c.R + 80) > 5_000, "the blue Songs button");
        Assert.True(CountWhere(picture, 540, 590, 740, 650, c => c.R > 200 && c.G > 150 && c.B < 120) > 5_000, "the yellow Daily button");
        Assert.True(CountWhere(picture, 810, 590, 1010, 650, c => c.R > 200 && c.B > 120 && c.G < 140) > 5_000, "the pink Spin button");
        // The coin total, top right: the gold coin on its dark pill.
        Assert.True(CountWhere(picture, 1030, 35, 1090, 95, c => c.R > 200 && c.G > 150 && c.B < 100) > 600, "the coin of the coin total");
    }
}
