/*
 * Compares text drawn from FontAtlasBuilder's atlas with text drawn from the font raylib loads
 * itself, pixel by pixel, and then compares the texture memory of the two. Render draws a font
 * into an off-screen target and reads the pixels back, so both fonts go through the same path.
 * Loading textures needs a graphics context, which is why the class belongs to the collection that
 * shares one hidden window.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Arrowbeat.Platform.Tests.Rendering;

/// <summary>The game's font atlases against raylib's own, drawn in a real (hidden) window.</summary>
[Collection(SharedHiddenWindow.Name)]
public sealed unsafe class FontAtlasWindowTests
{
    private const int Width = 900, Height = 200;
    private const string Text = "Arrowbeat — Ag 0123 ♪ ★ “Perfect!” éñ";

    /// <summary>
    /// Asking for the fixture in the constructor is what makes xUnit supply it; the call merely
    /// uses the parameter.
    /// </summary>
    public FontAtlasWindowTests(HiddenRaylibWindow window) => GC.KeepAlive(window);

    [Theory]
    [InlineData(16, true)]
    [InlineData(64, true)]
    [InlineData(32, false)]
    public void An_atlas_draws_the_pixels_raylibs_own_draws_in_a_fraction_of_its_memory(int size, bool singleChannel)
    {
        string font = SystemFontLocator.Find() ?? throw new InvalidOperationException("the tests need a TrueType font (fonts-dejavu-core)");
        byte[] file = File.ReadAllBytes(font);
        var ours = FontAtlasBuilder.Load(file, size, RaylibFont.Codepoints, singleChannel) ?? throw new InvalidOperationException("no atlas");
        var theirs = Raylib.LoadFontFromMemory(Path.GetExtension(font), file, size, RaylibFont.Codepoints, RaylibFont.Codepoints.Length);
        try
        {
            byte[] expected = Render(theirs, size), actual = Render(ours, size);
            // Two blank pictures would be equal as well. More than 16 different byte values show
            // that smoothed text was really drawn.
            Assert.True(expected.Distinct().Count() > 16, "the text was drawn with its edges' shades");
            Assert.Equal(expected, actual);

            for (int i = 0; i < ours.GlyphCount; i++) Assert.True(ours.Glyphs[i].Image.Data == null, "no glyph bitmap is kept on the CPU");
            // One byte a pixel for a single channel, two for grey with alpha. Against a 512×512
            // raylib atlas of 524,288 bytes, a single-channel one may take at most 262,144.
            long ourBytes = (long)ours.Texture.Width * ours.Texture.Height * (singleChannel ? 1 : 2);
            long theirBytes = (long)theirs.Texture.Width * theirs.Texture.Height * 2;
            Assert.True(ourBytes <= (singleChannel ? theirBytes / 2 : theirBytes), $"{ourBytes} bytes against raylib's {theirBytes}");
        }
        finally
        {
            Raylib.UnloadFont(ours);
            Raylib.UnloadFont(theirs);
        }
    }

    [Fact]
    public void An_empty_font_file_gives_no_atlas()
    {
        // Only an empty file: the rasteriser trusts the tables of whatever it is given, so other bytes that are no
        // font are read past their end.
        Assert.Null(FontAtlasBuilder.Load([], 24, RaylibFont.Codepoints));
    }

    /// <summary>The text in a tinted colour over an opaque ground and again half transparent and scaled, read back.</summary>
    private static byte[] Render(Font font, int size)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        // Runes rather than chars, since raylib expects whole code points.
        int[] points = [.. Text.EnumerateRunes().Select(r => r.Value)];
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(20, 30, 90, 255));
        // raylib gets a raw pointer, so the array must stay pinned during both draws.
        fixed (int* p = points)
        {
            // Fractional positions here and a scaled size below make texture filtering matter, so
            // a small shift in a glyph's place or padding would change the pixels.
            Raylib.DrawTextCodepoints(font, p, points.Length, new Vector2(3.25f, 2.5f), size, 0, new RlColor(255, 220, 60, 255));
            Raylib.DrawTextCodepoints(font, p, points.Length, new Vector2(10.5f, 90.75f), size * 0.7f, 0, new RlColor(120, 255, 200, 128));
        }
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Four bytes a pixel, copied into a managed array before the finally block frees the
            // image: 900 × 200 × 4 = 720,000 bytes.
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
        }
    }
}
