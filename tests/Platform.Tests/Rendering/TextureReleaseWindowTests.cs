using System.Numerics;
using System.Runtime.CompilerServices;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Rendering;
using Raylib_cs;
using Color = Arrowbeat.Platform.Rendering.Color;
using Texture = Arrowbeat.Platform.Rendering.Texture;

namespace Arrowbeat.Platform.Tests.Rendering;

/// <summary>The window's backend with a real (hidden) raylib window: what happens to GPU copies of textures.</summary>
public sealed class TextureReleaseWindowTests
{
    private static Texture Square(string name) => new(name, 4, 4, Enumerable.Repeat((byte)200, 4 * 4 * 4).ToArray());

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
    public void Reclaiming_after_the_next_frame_frees_the_gpu_copies_of_textures_the_game_let_go_and_keeps_the_ones_it_holds()
    {
        RaylibHost.CheckDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "texture release");
        try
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
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
