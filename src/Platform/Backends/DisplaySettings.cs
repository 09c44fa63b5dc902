using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Platform.Backends;

/// <summary>The <c>display</c> section of the settings file: how the window opens and which font the interface uses.</summary>
public sealed record DisplaySettings : ISettingsSection
{
    /// <summary>Larger than any display made; a bigger number is a typing mistake.</summary>
    public const int MaximumSide = 16384;

    public static string SectionName => "display";

    public int Width { get; init; } = WindowOptions.DefaultWidth;
    public int Height { get; init; } = WindowOptions.DefaultHeight;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>A TrueType or OpenType file for the interface; null finds one on the system.</summary>
    public string? FontPath { get; init; }

    public IEnumerable<string> Validate()
    {
        if (Width < WindowOptions.MinimumWidth || Width > MaximumSide)
            yield return $"'width' is a window width from {WindowOptions.MinimumWidth} to {MaximumSide} pixels; found {Width}.";
        if (Height < WindowOptions.MinimumHeight || Height > MaximumSide)
            yield return $"'height' is a window height from {WindowOptions.MinimumHeight} to {MaximumSide} pixels; found {Height}.";
        if (FontPath is not null && (FontPath.Trim().Length == 0 || !Rendering.SystemFontLocator.IsSupportedFile(FontPath)))
            yield return $"'fontPath' is a .ttf or .otf file or null; found '{FontPath}'.";
    }

    /// <summary>The window these settings describe, on top of <paramref name="baseline"/>.</summary>
    public WindowOptions ApplyTo(WindowOptions baseline) => baseline with
    {
        Width = Width,
        Height = Height,
        StartFullscreen = Fullscreen,
        VSync = VSync,
        FontPath = FontPath,
    };
}
