using System.Numerics;
using System.Runtime.CompilerServices;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Rendering;
using Raylib_cs;
using Color = Arrowbeat.Platform.Rendering.Color;
using Texture = Arrowbeat.Platform.Rendering.Texture;

namespace Arrowbeat.Platform.Tests.Rendering;

/// <summary>One hidden raylib window for the tests of the class: raylib has one window per process, and opening
/// a second one after the first has closed is not something the game does.</summary>
public sealed class HiddenRaylibWindow : IDisposable
{
    public HiddenRaylibWindow()
    {
        RaylibHost.CheckDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "texture release");
    }

    public void Dispose() => Raylib.CloseWindow();
}

/// <summary>The test classes that need the window share it and run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class SharedHiddenWindow : ICollectionFixture<HiddenRaylibWindow>
{
    public const string Name = "hidden raylib window";
}

/// <summary>The window's backend with a real (hidden) raylib window: what happens to GPU copies of textures.</summary>
[Collection(SharedHiddenWindow.Name)]
public sealed class TextureReleaseWindowTests
{
    // The window is open for as long as the class's tests run.
    public TextureReleaseWindowTests(HiddenRaylibWindow window) => GC.KeepAlive(window);

    private static Texture Square(string name) => new(name, 4, 4, Enumerable.Repeat((byte)200, 4 * 4 * 4).ToArray());

    private static byte[] Filled(Color c)
    {
        var pixels = new byte[4 * 4 * 4];
        for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
        return pixels;
    }

    private static void Draw(RaylibDrawBackend backend, params Texture[] textures)
    {
        backend.BeginFrame(Color.Black);
        foreach (var t in textures)
            backend.DrawTextureQuad(t, new PixelRect(0, 0, t.Width, t.Height), new Quad(new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 4), new Vector2(0, 4)), Color.White);
        backend.EndFrame();
    }

    // Kept out of the test's frame so that no local there keeps the texture alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawOnce(RaylibDrawBackend backend, string name) => Draw(backend, Square(name));

    [Fact]
    public void An_uploaded_texture_lets_go_of_pixels_it_can_read_back_and_a_second_backend_draws_it_from_them()
    {
        var green = new Color(20, 200, 40, 255);
        int reads = 0;
        var readable = new Texture("readable", 4, 4, Filled(green), () => { reads++; return Filled(green); });
        var plain = Square("plain");
        string shot = Path.Combine(Path.GetTempPath(), $"arrowbeat-readback-{Environment.ProcessId}.png");
        try
        {
            using (var first = new RaylibDrawBackend())
            {
                Draw(first, readable, plain);
                Assert.False(readable.HoldsPixels, "the driver has the pixels, the texture need not");
                Assert.True(plain.HoldsPixels, "a texture that cannot read its pixels back keeps them");
                Assert.Equal(0, reads);
                Assert.Equal(4 * 4 * 4, first.DroppedPixelBytes); // the readable texture's pixels are garbage now, the plain one's are not
                first.ReclaimDropped();
                Assert.Equal(0, first.DroppedPixelBytes);
            }

            // The first backend is gone with its uploads: the second one (another window of the same run) needs the pixels again.
            using var second = new RaylibDrawBackend();
            second.RequestScreenshot(shot);
            second.BeginFrame(Color.Black);
            second.DrawTextureQuad(readable, new PixelRect(0, 0, 4, 4), new Quad(new Vector2(0, 0), new Vector2(64, 0), new Vector2(64, 64), new Vector2(0, 64)), Color.White);
            second.EndFrame();
            Assert.Equal(1, reads);
            Assert.False(readable.HoldsPixels, "the pixels read back for the second upload are not kept either");
            var picture = TextureFiles.LoadPng(shot);
            int at = (32 * picture.Width + 32) * 4;
            Assert.Equal((green.R, green.G, green.B), (picture.Pixels[at], picture.Pixels[at + 1], picture.Pixels[at + 2]));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [Fact]
    public void Reclaiming_after_the_next_frame_frees_the_gpu_copies_of_textures_the_game_let_go_and_keeps_the_ones_it_holds()
    {
        using var backend = new RaylibDrawBackend();
        var kept = Square("kept");
        Draw(backend, kept);
        DrawOnce(backend, "dropped");
        Assert.Equal(2, backend.UploadedTextureCount);

        backend.RequestReclaim();
        Draw(backend, kept);
        Assert.Equal(2, backend.UploadedTextureCount); // the frame that asked still runs with the old scene's leftovers
        Draw(backend, kept);

        Assert.Equal(1, backend.UploadedTextureCount);
        int uploads = backend.TextureUploads;
        Draw(backend, kept);
        Assert.Equal(uploads, backend.TextureUploads);
        Assert.Equal(4 * 4 * 4, backend.UploadedTextureBytes);
    }

    [Fact]
    public void Textures_no_frame_has_drawn_since_a_mark_leave_the_gpu_when_they_can_read_back_and_come_back_as_they_were()
    {
        var blue = new Color(30, 60, 220, 255);
        int reads = 0;
        var shown = new Texture("shown", 4, 4, Filled(new Color(200, 20, 20, 255)), () => Filled(new Color(200, 20, 20, 255)));
        var earlier = new Texture("earlier", 4, 4, Filled(blue), () => { reads++; return Filled(blue); });
        var plain = Square("plain"); // cannot read its pixels back: stays
        string shot = Path.Combine(Path.GetTempPath(), $"arrowbeat-release-unused-{Environment.ProcessId}.png");
        try
        {
            using var backend = new RaylibDrawBackend();
            Draw(backend, shown, earlier, plain);
            int mark = backend.FramesDrawn;
            Draw(backend, shown);

            Assert.Equal(4 * 4 * 4, backend.ReleaseUnusedSince(mark));
            Assert.Null(earlier.NativeHandle);
            Assert.NotNull(shown.NativeHandle);
            Assert.NotNull(plain.NativeHandle);
            Assert.Equal(2, backend.UploadedTextureCount);

            backend.RequestScreenshot(shot);
            backend.BeginFrame(Color.Black);
            backend.DrawTextureQuad(earlier, new PixelRect(0, 0, 4, 4), new Quad(new Vector2(0, 0), new Vector2(64, 0), new Vector2(64, 64), new Vector2(0, 64)), Color.White);
            backend.EndFrame();
            Assert.Equal(1, reads);
            Assert.Equal(3, backend.UploadedTextureCount);
            var picture = TextureFiles.LoadPng(shot);
            int at = (32 * picture.Width + 32) * 4;
            Assert.Equal((blue.R, blue.G, blue.B), (picture.Pixels[at], picture.Pixels[at + 1], picture.Pixels[at + 2]));
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
