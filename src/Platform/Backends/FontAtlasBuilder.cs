using System.Runtime.InteropServices;
using Raylib_cs;

namespace Arrowbeat.Platform.Backends;

/// <summary>
/// Rasterises a TrueType font at one size into a raylib <see cref="Font"/> that draws exactly the pixels raylib's own
/// <c>LoadFontFromMemory</c> would, in half its memory or less: raylib's atlas has two bytes a pixel (a grey that is
/// always white, and the coverage) and raylib keeps a copy of every glyph's bitmap on the CPU for drawing text into
/// images, which the game never does. Here the atlas is one byte a pixel (the coverage, which the GPU reads as the
/// alpha of a white texel) and no glyph bitmaps are kept: 4 MB of atlases and 1 MB of bitmaps at "Home" become
/// 2 MB. Where the system's GL library cannot be reached to set that channel mapping, the atlas keeps raylib's pixels.
/// </summary>
internal static unsafe class FontAtlasBuilder
{
    /// <summary>raylib's padding around each glyph in the atlas, so that filtering never bleeds a neighbour in.</summary>
    public const int GlyphPadding = 4;

    /// <summary>The font in <paramref name="fileData"/> at <paramref name="pixelSize"/>; its glyphs, rectangles and
    /// texture are raylib's, so <see cref="Raylib.UnloadFont"/> frees it. Null when the file has no outlines to
    /// rasterise.</summary>
    public static Font? Load(byte[] fileData, int pixelSize, int[] codepoints, bool singleChannel = true)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, fileData.Length, pixelSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        int count = codepoints.Length;

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, pixelSize, GlyphPadding, 0);
        // The glyph bitmaps are in the atlas now; nothing draws from the copies.
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
            return null;
        }

        // The GPU reads the one-byte atlas at the same texel positions as raylib's, so the text's pixels are the same.
        if (singleChannel && GlSwizzle.Available)
        {
            var coverage = Coverage(atlas);
            Raylib.UnloadImage(atlas);
            atlas = coverage;
        }
        var texture = Raylib.LoadTextureFromImage(atlas);
        if (atlas.Format == PixelFormat.UncompressedGrayscale) GlSwizzle.AlphaFromRed(texture.Id);
        Raylib.UnloadImage(atlas);

        return new Font
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>raylib's grey-and-alpha atlas as its coverage alone: the grey is always white.</summary>
    private static Image Coverage(Image atlas)
    {
        int pixels = atlas.Width * atlas.Height;
        var target = (byte*)Raylib.MemAlloc((uint)pixels);
        var source = (byte*)atlas.Data;
        for (int i = 0; i < pixels; i++) target[i] = source[2 * i + 1];
        return new Image { Data = target, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// The two GL calls raylib does not expose: a one-byte texture samples as (r, r, r, 1) by raylib's mapping; a
    /// font wants (1, 1, 1, r), white glyphs whose coverage is their alpha, which is what raylib's two-byte atlas
    /// gives. Both entry points are in every desktop GL library since 1.1; the mapping itself is core GL 3.3, the
    /// version raylib asks for.
    /// </summary>
    private static class GlSwizzle
    {
        private const int Texture2D = 0x0DE1, TextureSwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

        private static readonly delegate* unmanaged<int, uint, void> s_bindTexture;
        private static readonly delegate* unmanaged<int, int, int*, void> s_texParameteriv;

        static GlSwizzle()
        {
            foreach (var name in LibraryNames())
            {
                if (!NativeLibrary.TryLoad(name, out var library)) continue;
                if (NativeLibrary.TryGetExport(library, "glBindTexture", out var bind)
                    && NativeLibrary.TryGetExport(library, "glTexParameteriv", out var parameter))
                {
                    s_bindTexture = (delegate* unmanaged<int, uint, void>)bind;
                    s_texParameteriv = (delegate* unmanaged<int, int, int*, void>)parameter;
                    return;
                }
            }
        }

        public static bool Available => s_bindTexture != null;

        public static void AlphaFromRed(uint texture)
        {
            int* mapping = stackalloc int[] { One, One, One, Red };
            s_bindTexture(Texture2D, texture);
            s_texParameteriv(Texture2D, TextureSwizzleRgba, mapping);
            s_bindTexture(Texture2D, 0);
        }

        private static string[] LibraryNames() =>
            OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
