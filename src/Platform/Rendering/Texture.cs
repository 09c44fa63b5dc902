using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// An image in RGBA8. The pixels stay in memory (content is procedural and small, and headless runs
/// need no GPU); the active draw backend uploads them on first use and keeps its handle in <see cref="NativeHandle"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' expects {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}.", nameof(rgba));
        LiveTally.Note(LiveKind.Texture, this);
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }
    /// <summary>Smooth (bilinear) or crisp (nearest) sampling when scaled.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>The backend's uploaded copy; owned by the backend.</summary>
    public object? NativeHandle { get; set; }
    /// <summary>Bumped when <see cref="Pixels"/> change so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkPixelsChanged() => Version++;
}
