using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.App.Tests.Window;

/// <summary>Reading and comparing the pixels of a saved window picture.</summary>
internal static class ScreenshotPixels
{
    /// <summary>Within a few levels per channel: smooth filtering and blending may move a colour slightly.</summary>
    public const int DefaultTolerance = 12;

    public static Color Pixel(Texture t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        return new Color(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    public static bool IsNear(Color expected, Color actual, int tolerance = DefaultTolerance) =>
        Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;

    public static void AssertNear(Color expected, Color actual, string what) =>
        Assert.True(IsNear(expected, actual), $"{what}: expected about {expected}, found {actual}");
}
