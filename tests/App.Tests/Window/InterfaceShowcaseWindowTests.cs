using Arrowbeat.App.Showcase;
using Arrowbeat.Platform.Rendering;
using static Arrowbeat.App.Tests.Window.ScreenshotPixels;

namespace Arrowbeat.App.Tests.Window;

/// <summary>The interface half of the showcase, as the real window draws it: each element at its place in its colours.</summary>
public sealed class InterfaceShowcaseWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-ui-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_canvas_draws_its_elements_over_the_world_and_the_list_scrolls()
    {
        AppProcess.RequireDisplay();
        string early = Path.Combine(_folder, "early.png"), late = Path.Combine(_folder, "late.png");

        // Its own settings and data folders: the machine's settings (a window size, say) must not move anything.
        var run = AppProcess.Run(AppProcess.DefaultTimeout, "play-demo", "--screenshot", $"{early}@1", "--screenshot", $"{late}@2", "--exit-after", "2.5",
            "--config", Path.Combine(_folder, "settings.json"), "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstderr:\n{run.StandardError}");
        var first = TextureFiles.LoadPng(early);
        var second = TextureFiles.LoadPng(late);
        Assert.Equal((1280, 720), (second.Width, second.Height));

        AssertNear(InterfaceShowcase.PanelColor, Pixel(second, 300, 337), "panel between its rows");
        AssertNear(InterfaceShowcase.ButtonColor, Pixel(second, (int)InterfaceShowcase.ButtonArea.X + 18, (int)InterfaceShowcase.ButtonArea.Y + 28), "button face");
        AssertNear(new Color(40, 180, 90), Pixel(second, (int)InterfaceShowcase.ToggleArea.X + 24, (int)InterfaceShowcase.ToggleArea.Y + 24), "toggle mark (on)");

        // The bar swings between 55 % and 85 % full: its first half is always filled, its last tenth never.
        var bar = InterfaceShowcase.BarArea;
        int barY = (int)(bar.Y + bar.Height / 2);
        AssertNear(InterfaceShowcase.BarFillColor, Pixel(second, (int)(bar.X + bar.Width * 0.5f), barY), "bar, filled part");
        AssertNear(InterfaceShowcase.BarBackColor, Pixel(second, (int)(bar.X + bar.Width * 0.95f), barY), "bar, empty part");

        // The faded group shows the button colour at 40 % over the panel.
        var faded = Mix(InterfaceShowcase.ButtonColor, InterfaceShowcase.PanelColor, InterfaceShowcase.GroupAlpha);
        AssertNear(faded, Pixel(second, (int)InterfaceShowcase.GroupArea.X + 20, (int)(InterfaceShowcase.GroupArea.Y + InterfaceShowcase.GroupArea.Height / 2)), "button inside the faded group");

        // Rich text: the colour tag's word in its colour and the inline coin icon.
        var rich = InterfaceShowcase.RichTextArea;
        Assert.True(Count(second, rich, InterfaceShowcase.HighlightText) > 100, "no highlighted word in the rich-text label");
        Assert.True(Count(second, rich, InterfaceShowcase.CoinColor) > 50, "no coin icon in the rich-text label");
        Assert.True(Count(second, new RectangleF(bar.Right + 20, bar.Y, 220, bar.Height), Color.White, tolerance: 40) > 80, "no text in the frame counter");

        // The list shows rows of both colours, clipped to its area, and has moved on between the two shots.
        var list = InterfaceShowcase.ListArea;
        int column = (int)list.Right - 6;
        Assert.True(CountColumn(second, column, list, InterfaceShowcase.RowColor) > 100, "no rows of the first colour");
        Assert.True(CountColumn(second, column, list, InterfaceShowcase.RowAlternateColor) > 100, "no rows of the second colour");
        AssertNear(WorldShowcase.Background, Pixel(second, column, (int)list.Bottom + 20), "below the list (clipped)");
        Assert.NotEqual(ColumnPattern(first, column, list), ColumnPattern(second, column, list));
    }

    private static Color Mix(Color over, Color under, float alpha) => Color.FromFloats(
        (over.R * alpha + under.R * (1 - alpha)) / 255f, (over.G * alpha + under.G * (1 - alpha)) / 255f, (over.B * alpha + under.B * (1 - alpha)) / 255f);

    private static int Count(Texture t, RectangleF area, Color colour, int tolerance = 24)
    {
        int n = 0;
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++)
                if (IsNear(colour, Pixel(t, x, y), tolerance)) n++;
        return n;
    }

    private static int CountColumn(Texture t, int x, RectangleF area, Color colour)
    {
        int n = 0;
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            if (IsNear(colour, Pixel(t, x, y))) n++;
        return n;
    }

    /// <summary>Which of the two row colours each pixel of the column shows: moves when the list scrolls.</summary>
    private static string ColumnPattern(Texture t, int x, RectangleF area)
    {
        var chars = new char[(int)area.Height];
        for (int i = 0; i < chars.Length; i++)
        {
            var p = Pixel(t, x, (int)area.Y + i);
            chars[i] = IsNear(InterfaceShowcase.RowColor, p) ? 'a' : IsNear(InterfaceShowcase.RowAlternateColor, p) ? 'b' : '.';
        }
        return new string(chars);
    }
}
