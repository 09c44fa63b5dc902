using System.Numerics;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Arrowbeat.Platform.Backends;

/// <summary>
/// A font drawn by Raylib: a TrueType file rasterised into one glyph atlas per size bucket (made the first
/// time that size is used, then kept; see <see cref="FontAtlasBuilder"/>), or raylib's built-in bitmap font.
/// Text is drawn from the nearest bucket at or above the asked size, scaled down smoothly, so a handful of
/// atlases serve every size.
/// Needs the window: atlases are textures.
/// </summary>
public sealed unsafe class RaylibFont : IFont, IDisposable
{
    /// <summary>Atlas sizes in pixels. Steps of about 1.5× keep the downscale crisp; 128 covers the largest titles
    /// (bigger text is scaled up from it).</summary>
    public static readonly int[] SizeBuckets = [16, 24, 32, 48, 64, 96, 128];

    /// <summary>The built-in font is 10 pixels tall; raylib spaces its glyphs by a tenth of the size.</summary>
    private const int BuiltInBaseSize = 10;

    /// <summary>Printable ASCII, Latin-1 and the few symbols the interface uses (dashes, quotes, arrows, notes, stars).</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    private readonly byte[]? _fileData;
    private readonly Atlas?[] _atlases = new Atlas?[SizeBuckets.Length];
    private readonly Atlas? _builtIn;
    private int[] _codepointBuffer = new int[256];
    private bool _disposed;

    private RaylibFont(string name, byte[]? fileData, string? path)
    {
        Name = name;
        _fileData = fileData;
        Path = path;
        if (fileData is null) _builtIn = new Atlas(Raylib.GetFontDefault(), owned: false);
    }

    public string Name { get; }
    /// <summary>The font file, or null for the built-in font.</summary>
    public string? Path { get; }
    public bool IsBuiltIn => _fileData is null;

    /// <summary>raylib's built-in font: always there once the window is open.</summary>
    public static RaylibFont BuiltIn() => new("raylib built-in", null, null);

    /// <summary>The font in <paramref name="path"/>, or the built-in font (logged) when the file cannot be read or rasterised.</summary>
    public static RaylibFont LoadOrBuiltIn(string? path)
    {
        if (path is null) return BuiltIn();
        try
        {
            var font = new RaylibFont(System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), path);
            font.AtlasFor(24); // proves the file can be rasterised now rather than on the first label
            return font;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Font '{path}' could not be loaded ({ex.Message}); using the built-in font.");
            return BuiltIn();
        }
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var atlas = AtlasFor(size);
        float scale = size / atlas.Font.BaseSize;
        float spacing = Spacing(size);
        float width = 0, lineWidth = 0;
        int lines = 1, glyphsOnLine = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, LineWidth(lineWidth, glyphsOnLine, scale, spacing));
                lineWidth = 0;
                glyphsOnLine = 0;
                lines++;
                continue;
            }
            lineWidth += atlas.Advance(rune.Value);
            glyphsOnLine++;
        }
        width = MathF.Max(width, LineWidth(lineWidth, glyphsOnLine, scale, spacing));
        return new Vector2(width, lines * size);
    }

    /// <summary>Draws <paramref name="text"/> with its top left at <paramref name="position"/>.</summary>
    internal void Draw(ReadOnlySpan<char> text, Vector2 position, float size, RlColor color)
    {
        if (text.IsEmpty) return;
        var atlas = AtlasFor(size);
        if (_codepointBuffer.Length < text.Length) _codepointBuffer = new int[Math.Max(text.Length, _codepointBuffer.Length * 2)];
        int count = 0;
        foreach (var rune in text.EnumerateRunes()) _codepointBuffer[count++] = rune.Value;
        fixed (int* codepoints = _codepointBuffer)
            Raylib.DrawTextCodepoints(atlas.Font, codepoints, count, position, size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var atlas in _atlases) atlas?.Dispose();
    }

    private float Spacing(float size) => IsBuiltIn ? MathF.Max(size, BuiltInBaseSize) / BuiltInBaseSize : 0f;

    private static float LineWidth(float advance, int glyphs, float scale, float spacing) =>
        glyphs == 0 ? 0 : advance * scale + (glyphs - 1) * spacing;

    private Atlas AtlasFor(float size)
    {
        if (_builtIn is not null) return _builtIn;
        ObjectDisposedException.ThrowIf(_disposed, this);
        int bucket = SizeBuckets.Length - 1;
        for (int i = 0; i < SizeBuckets.Length; i++)
        {
            if (SizeBuckets[i] >= size)
            {
                bucket = i;
                break;
            }
        }
        return _atlases[bucket] ??= LoadAtlas(SizeBuckets[bucket]);
    }

    private Atlas LoadAtlas(int pixelSize)
    {
        var font = FontAtlasBuilder.Load(_fileData!, pixelSize, Codepoints) ?? default;
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            if (font.GlyphCount != 0) Raylib.UnloadFont(font);
            throw new InvalidDataException($"'{Path}' has no outlines raylib can rasterise at {pixelSize} px.");
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new Atlas(font, owned: true);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x266A, 0x266B]);
        return [.. list];
    }

    /// <summary>One rasterised size: the raylib font and the advances of its glyphs by codepoint.</summary>
    private sealed class Atlas : IDisposable
    {
        private const int DirectCodepoints = 256;
        private readonly float[] _direct = new float[DirectCodepoints];
        private readonly Dictionary<int, float> _others = [];
        private readonly bool _owned;

        public Atlas(Font font, bool owned)
        {
            Font = font;
            _owned = owned;
            for (int c = 0; c < DirectCodepoints; c++) _direct[c] = LookUp(c);
        }

        public Font Font { get; }

        /// <summary>Advance in atlas pixels, as raylib's own measuring counts it.</summary>
        public float Advance(int codepoint)
        {
            if ((uint)codepoint < DirectCodepoints) return _direct[codepoint];
            if (!_others.TryGetValue(codepoint, out float advance)) _others[codepoint] = advance = LookUp(codepoint);
            return advance;
        }

        public void Dispose()
        {
            if (_owned) Raylib.UnloadFont(Font);
        }

        private float LookUp(int codepoint)
        {
            int index = Raylib.GetGlyphIndex(Font, codepoint);
            var glyph = Font.Glyphs[index];
            return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width + glyph.OffsetX;
        }
    }
}
