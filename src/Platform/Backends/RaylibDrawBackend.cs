using System.Numerics;
using System.Runtime;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Rendering;
using Raylib_cs;
using Color = Arrowbeat.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Texture = Arrowbeat.Platform.Rendering.Texture;

namespace Arrowbeat.Platform.Backends;

/// <summary>
/// Draws into the open Raylib window. A texture's pixels are uploaded the first time it is drawn and again
/// only when its <see cref="Texture.Version"/> changes; a texture that can read its pixels back lets go of them
/// once uploaded. Quads go through rlgl, so consecutive quads of one texture share one batch. Clips become
/// scissor rectangles. The GPU copy of a texture the game no longer holds is freed by a sweep every few seconds.
/// Must be used on the window's thread.
/// </summary>
public sealed unsafe class RaylibDrawBackend : IDrawBackend, IDisposable
{
    /// <summary>Ten seconds at 60 frames per second: textures are dropped at scene changes, so finding their GPU
    /// copies a few seconds late costs little, and the sweep stays off the frame's budget.</summary>
    public const int SweepIntervalFrames = 600;

    private readonly List<UploadedTexture> _uploaded = [];
    private readonly List<RaylibFont> _fonts = [];
    private readonly List<string> _pendingScreenshots = [];
    private RectangleF[] _clipStack = new RectangleF[8];
    private int _clipDepth;
    private Vector2 _screenSize;
    private bool _inFrame;
    private int _reclaimInFrames;

    /// <param name="defaultFont">The font for text that names none; the backend disposes it. Null: raylib's built-in font.</param>
    public RaylibDrawBackend(RaylibFont? defaultFont = null)
    {
        var font = defaultFont ?? RaylibFont.BuiltIn();
        DefaultFont = font;
        _fonts.Add(font);
        _screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public Vector2 ScreenSize => _inFrame ? _screenSize : new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public IFont DefaultFont { get; }
    /// <summary>How long the last frame's presentation took (flushing the batch, swapping, waiting for the frame rate):
    /// what is left of a frame's time is the cost of describing it.</summary>
    public double LastPresentMilliseconds { get; private set; }
    /// <summary>Frames presented so far.</summary>
    public int FramesDrawn { get; private set; }
    /// <summary>Texture uploads so far, first ones and re-uploads of changed pixels.</summary>
    public int TextureUploads { get; private set; }

    /// <summary>Bytes of pixels that uploads since the last <see cref="ReclaimDropped"/> left behind as garbage (pictures
    /// that read their pixels back when they need them again): large arrays, which a plain collection frees in place,
    /// leaving holes in memory that stays committed.</summary>
    public long DroppedPixelBytes { get; private set; }

    /// <summary>True while a reclaim asked for by <see cref="RequestReclaim"/> is still to come.</summary>
    public bool ReclaimPending => _reclaimInFrames > 0;

    /// <summary>Raised after each frame is presented (benchmarks time the first frames by it).</summary>
    public event Action? FramePresented;

    /// <summary>Raised as <see cref="ReclaimDropped"/> begins: what the game keeps only for reuse (buffers of a burst of
    /// painting that is over) is let go here, so that the collection that follows returns it to the system.</summary>
    public event Action? Reclaiming;

    /// <summary>Raised after each screenshot attempt with the path and whether it was written.</summary>
    public event Action<string, bool>? ScreenshotTaken;

    /// <summary>Saves the window's picture as a PNG at <paramref name="path"/> at the end of the frame being drawn
    /// (or of the next one, outside a frame).</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!TextureFiles.IsPngPath(path)) throw new ArgumentException($"A screenshot is saved as a PNG and its file name must end in .png; got '{path}'.", nameof(path));
        _pendingScreenshots.Add(path);
    }

    /// <summary>Keeps <paramref name="font"/> alive with the backend and disposes it with it.</summary>
    public void AdoptFont(RaylibFont font)
    {
        if (!_fonts.Contains(font)) _fonts.Add(font);
    }

    /// <summary>Draws the frames per second in the window's top left corner, over everything.</summary>
    public bool ShowFps { get; set; }

    public void BeginFrame(Color clear)
    {
        _screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _inFrame = true;
        _clipDepth = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(clear));
    }

    public void EndFrame()
    {
        if (_clipDepth > 0)
        {
            Raylib.EndScissorMode();
            _clipDepth = 0;
        }
        if (ShowFps) Raylib.DrawFPS(12, 10);
        if (_pendingScreenshots.Count > 0) SavePendingScreenshots();
        long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastPresentMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds;
        _inFrame = false;
        FramesDrawn++;
        if (_reclaimInFrames > 0 && --_reclaimInFrames == 0) ReclaimDropped();
        else if (FramesDrawn % SweepIntervalFrames == 0) FreeUnreferencedTextures();
        FramePresented?.Invoke();
    }

    public void DrawTextureQuad(Texture texture, PixelRect source, in Quad destination, Color tint)
    {
        var native = Upload(texture);
        float invW = 1f / native.Width, invH = 1f / native.Height;
        float u0 = source.X * invW, u1 = source.Right * invW;
        float v0 = source.Y * invH, v1 = source.Bottom * invH;

        Rlgl.SetTexture(native.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        // raylib culls back faces: wind every quad counter-clockwise on screen, mirrored ones too.
        var right = destination.TopRight - destination.TopLeft;
        var down = destination.BottomLeft - destination.TopLeft;
        if (right.X * down.Y - right.Y * down.X >= 0)
        {
            Vertex(destination.TopLeft, u0, v0);
            Vertex(destination.BottomLeft, u0, v1);
            Vertex(destination.BottomRight, u1, v1);
            Vertex(destination.TopRight, u1, v0);
        }
        else
        {
            Vertex(destination.TopLeft, u0, v0);
            Vertex(destination.TopRight, u1, v0);
            Vertex(destination.BottomRight, u1, v1);
            Vertex(destination.BottomLeft, u0, v1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void FillRect(RectangleF rect, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRaylib(color));

    public void DrawText(IFont? font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        var raylibFont = font as RaylibFont ?? (RaylibFont)DefaultFont;
        raylibFont.Draw(text, position, size, ToRaylib(color));
    }

    public void PushClip(RectangleF rect)
    {
        var clip = _clipDepth == 0 ? rect : _clipStack[_clipDepth - 1].Intersect(rect);
        if (_clipDepth == _clipStack.Length) Array.Resize(ref _clipStack, _clipStack.Length * 2);
        _clipStack[_clipDepth++] = clip;
        ApplyScissor(clip);
    }

    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip was called with no clip pushed.");
        _clipDepth--;
        if (_clipDepth == 0) Raylib.EndScissorMode();
        else ApplyScissor(_clipStack[_clipDepth - 1]);
    }

    public void Dispose()
    {
        foreach (var t in _uploaded)
        {
            Raylib.UnloadTexture(t.Native);
            if (t.Owner.TryGetTarget(out var texture) && texture.NativeHandle == t) texture.NativeHandle = null;
        }
        _uploaded.Clear();
        foreach (var f in _fonts) f.Dispose();
        _fonts.Clear();
    }

    /// <summary>
    /// Uploads <paramref name="texture"/> now rather than at its first draw: for a scene about to be shown, so that
    /// its first frames do not pay for the uploads and the pixels the textures let go of can be collected with
    /// the old scene. Does nothing for a texture already uploaded.
    /// </summary>
    public void UploadAhead(Texture texture) => Upload(texture);

    /// <summary>Textures on the GPU whose texture objects are still alive.</summary>
    public int UploadedTextureCount => _uploaded.Count;

    /// <summary>Bytes the uploaded textures take on the GPU (RGBA8, no mipmaps).</summary>
    public long UploadedTextureBytes
    {
        get
        {
            long bytes = 0;
            foreach (var t in _uploaded) bytes += (long)t.Native.Width * t.Native.Height * 4;
            return bytes;
        }
    }

    /// <summary>
    /// Collects what the game has let go and frees the GPU copies of the textures among it, at once rather than at
    /// the next sweep: for the moment a scene has replaced another, when a screenful of pictures has just been
    /// dropped and the loading screen still covers the window. The large arrays of the old scene (its music, its
    /// painting) are compacted away with it, and the collector hands the memory it no longer needs back to the
    /// system (an ordinary full collection keeps it committed for later allocations: a hundred megabytes and more).
    /// </summary>
    public void ReclaimDropped()
    {
        _reclaimInFrames = 0;
        DroppedPixelBytes = 0;
        Reclaiming?.Invoke();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        FreeUnreferencedTextures();
        NativeHeap.Trim();
    }

    /// <summary>
    /// Asks for <see cref="ReclaimDropped"/> at the end of the next whole frame rather than now: a scene that has just
    /// replaced another is still reachable through what runs once per frame (tweens of its objects, which the next
    /// update kills), so the reclaim waits until everything has run once in the new scene.
    /// </summary>
    public void RequestReclaim() => _reclaimInFrames = 2;

    /// <summary>
    /// Frees the GPU copies of textures no frame since <paramref name="frame"/> (a <see cref="FramesDrawn"/> count) has
    /// drawn, among those that can read their pixels back: what an earlier scene showed and this one does not (the
    /// lucky wheel, a song's portraits, the pause menu's icons back at the home screen). One drawn again is uploaded
    /// again from its pixels read back, a few milliseconds for a panel's picture. Returns the bytes freed.
    /// </summary>
    public long ReleaseUnusedSince(int frame) =>
        Unload((upload, owner) => owner is { CanReadBack: true, HoldsPixels: false } && upload.LastUsedFrame < frame);

    /// <summary>Frees the GPU copies of textures the game no longer references.</summary>
    public void FreeUnreferencedTextures() => Unload(static (_, owner) => owner is null);

    /// <summary>Frees the uploads <paramref name="free"/> picks, given each with its texture while that texture is
    /// alive and still uses it (else null); a texture that is freed from draws from its pixels again. Returns the bytes freed.</summary>
    private long Unload(Func<UploadedTexture, Texture?, bool> free)
    {
        long bytes = 0;
        int write = 0;
        for (int read = 0; read < _uploaded.Count; read++)
        {
            var t = _uploaded[read];
            var owner = t.Owner.TryGetTarget(out var texture) && texture.NativeHandle == t ? texture : null;
            if (!free(t, owner))
            {
                _uploaded[write++] = t;
                continue;
            }
            Raylib.UnloadTexture(t.Native);
            if (owner is not null) owner.NativeHandle = null;
            bytes += (long)t.Native.Width * t.Native.Height * 4;
        }
        _uploaded.RemoveRange(write, _uploaded.Count - write);
        return bytes;
    }

    private static void ApplyScissor(RectangleF clip)
    {
        // Whole pixels that cover the clip; an empty clip still scissors (to nothing) rather than to the whole screen.
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(clip.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(clip.Bottom) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private Texture2D Upload(Texture texture)
    {
        if (texture.NativeHandle is UploadedTexture uploaded && uploaded.Backend == this)
        {
            uploaded.LastUsedFrame = FramesDrawn;
            if (uploaded.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(uploaded.Native, pixels);
                uploaded.Version = texture.Version;
                TextureUploads++;
            }
            if (uploaded.Smooth != texture.Smooth)
            {
                Raylib.SetTextureFilter(uploaded.Native, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                uploaded.Smooth = texture.Smooth;
            }
            return uploaded.Native;
        }

        Texture2D native;
        // A texture that let go of its pixels after another backend took them reads them back here.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            native = Raylib.LoadTextureFromImage(image);
        }
        if (native.Id == 0) throw new InvalidOperationException($"Texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded to the GPU.");
        Raylib.SetTextureFilter(native, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        var entry = new UploadedTexture(this, texture, native) { Version = texture.Version, Smooth = texture.Smooth, LastUsedFrame = FramesDrawn };
        texture.NativeHandle = entry;
        _uploaded.Add(entry);
        TextureUploads++;
        // The driver has its own copy now (process memory on a software renderer): a picture that can be read
        // back is not held twice.
        texture.LetGoOfPixels();
        if (!texture.HoldsPixels) DroppedPixelBytes += (long)texture.Width * texture.Height * 4;
        return native;
    }

    private void SavePendingScreenshots()
    {
        Rlgl.DrawRenderBatchActive(); // the picture must hold everything drawn so far
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in _pendingScreenshots)
            {
                bool saved = false;
                try
                {
                    if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
                    saved = Raylib.ExportImage(image, path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Screenshot '{path}': {ex.Message}");
                }
                if (!saved) Log.Error($"Screenshot '{path}' could not be written.");
                ScreenshotTaken?.Invoke(path, saved);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            _pendingScreenshots.Clear();
        }
    }

    private static RlColor ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>A texture's copy on the GPU, kept in its <see cref="Texture.NativeHandle"/>. It holds its texture
    /// weakly, so that a texture the game drops can be collected and its copy freed.</summary>
    private sealed class UploadedTexture(RaylibDrawBackend backend, Texture owner, Texture2D native)
    {
        public RaylibDrawBackend Backend { get; } = backend;
        public WeakReference<Texture> Owner { get; } = new(owner);
        public Texture2D Native { get; } = native;
        public int Version { get; set; }
        public bool Smooth { get; set; }
        /// <summary>The frame (<see cref="FramesDrawn"/>) that last drew or uploaded it.</summary>
        public int LastUsedFrame { get; set; }
    }
}
