using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// An image in RGBA8. The active draw backend uploads the pixels on first use and keeps its handle in
/// <see cref="NativeHandle"/>. A texture made from a picture that can be read again (<see cref="CanReadBack"/>) lets
/// go of its pixels once a backend has them (<see cref="LetGoOfPixels"/>): on a software renderer the upload is
/// process memory too, so keeping both would hold every picture twice. Headless runs upload nothing and keep them.
/// </summary>
public sealed class Texture
{
    private byte[]? _pixels;
    private readonly Func<byte[]>? _readBack;

    /// <param name="readBack">Gives the same pixels again (from the picture's library or its file) once the texture
    /// has let go of them; null keeps the pixels for the texture's life.</param>
    public Texture(string name, int width, int height, byte[] rgba, Func<byte[]>? readBack = null)
        : this(name, width, height, readBack)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' expects {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}.", nameof(rgba));
        _pixels = rgba;
    }

    private Texture(string name, int width, int height, Func<byte[]>? readBack)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        LiveTally.Note(LiveKind.Texture, this);
        Name = name;
        Width = width;
        Height = height;
        _readBack = readBack;
    }

    /// <summary>A texture of known size whose pixels are read only when first needed (its first upload): for
    /// pictures a screen may never show, such as the poses of a character that only stands there.</summary>
    public static Texture ReadOnFirstUse(string name, int width, int height, Func<byte[]> readBack)
    {
        ArgumentNullException.ThrowIfNull(readBack);
        return new Texture(name, width, height, readBack);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first. After <see cref="LetGoOfPixels"/> they are read back on every
    /// call (a second window's upload, a picture saved to a file) and not kept.</summary>
    public byte[] Pixels => _pixels ?? ReadBack();

    /// <summary>True while the texture holds its pixels itself.</summary>
    public bool HoldsPixels => _pixels is not null;

    /// <summary>True when the pixels can be read again after the texture let go of them.</summary>
    public bool CanReadBack => _readBack is not null;

    /// <summary>Smooth (bilinear) or crisp (nearest) sampling when scaled.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>The backend's uploaded copy; owned by the backend.</summary>
    public object? NativeHandle { get; set; }
    /// <summary>Bumped when <see cref="Pixels"/> change so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>For a texture that keeps its pixels and has them changed in place: the backend uploads them again.</summary>
    public void MarkPixelsChanged()
    {
        if (CanReadBack) throw new InvalidOperationException($"Texture '{Name}' is a picture read back from its source; its pixels are not changed in place.");
        Version++;
    }

    /// <summary>Drops the texture's own reference to its pixels when they can be read back; a backend calls it once
    /// it holds its copy. Returns whether the texture let go.</summary>
    public bool LetGoOfPixels()
    {
        if (_readBack is null) return false;
        _pixels = null;
        return true;
    }

    private byte[] ReadBack()
    {
        var pixels = _readBack!();
        if (pixels.Length != Width * Height * 4)
            throw new InvalidOperationException($"Texture '{Name}' read back {pixels.Length} bytes for its {Width}x{Height} RGBA pixels; its picture has changed size.");
        return pixels;
    }
}
