namespace Arrowbeat.Platform.Backends;

/// <summary>A picture of the window to save at a moment of unscaled game time.</summary>
public readonly record struct ScreenshotRequest(string Path, double AtSeconds);

/// <summary>How the window opens and what a scripted run does in it.</summary>
public sealed record WindowOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>Below this the layout of a 16:9 screen stops being legible; the window cannot be made smaller.</summary>
    public const int MinimumWidth = 480;
    public const int MinimumHeight = 270;

    public string Title { get; init; } = "Arrowbeat";
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Resizable { get; init; } = true;
    public bool StartFullscreen { get; init; }
    /// <summary>Wait for the display's refresh where the driver allows it.</summary>
    public bool VSync { get; init; } = true;
    /// <summary>The engine's initial target frame rate; the game may change it through its frame time.</summary>
    public int TargetFrameRate { get; init; } = 60;
    /// <summary>The interface font; null finds one on the system (and falls back to the built-in font).</summary>
    public string? FontPath { get; init; }
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];
    /// <summary>Close the window after this much unscaled game time; null runs until the player closes it.</summary>
    public double? ExitAfterSeconds { get; init; }
}
