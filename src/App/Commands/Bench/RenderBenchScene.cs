/*
 * Builds one random picture from a fixed seed and holds it twice, as scene objects for the engine
 * and as flat arrays for direct Raylib calls. The constructor uploads textures and loads a font,
 * which is why the window must already be open. The benchmark then runs EngineFrame and PlainFrame
 * and reads the presentation time left by either one, to subtract it from the whole frame. A size,
 * position, order or text changed on one side must change on the other too, or the ratio compares
 * different pictures. Dispose frees GPU textures, so it has to run before the window closes.
 */
using System.Numerics;
using System.Text;
using Arrowbeat.App.Showcase;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Time;
using Arrowbeat.Platform.UI;
using Raylib_cs;
using Color = Arrowbeat.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Texture = Arrowbeat.Platform.Rendering.Texture;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// The same picture two ways: an engine with N sprite renderers under a camera and 20 labels on a screen
/// canvas, and the plain Raylib loop that draws those textures at the same places and the same texts with
/// the same font. Needs the open window.
/// </summary>
internal sealed unsafe class RenderBenchScene : IDisposable
{
    public const int LabelCount = 20;
    public const float LabelSize = 24;
    private const int TextureCount = 8;
    private const int TexturePixels = 64;
    private const float SpriteWorldSize = 0.8f;
    private const float CameraSize = 5f;
    private const int Seed = 20240917;

    private readonly Engine _engine;
    private readonly RaylibDrawBackend _backend;
    private readonly Texture[] _textures = new Texture[TextureCount];
    private readonly Texture2D[] _plainTextures = new Texture2D[TextureCount];
    /// <summary>
    /// Once the constructor is done, this is in drawing order (grouped by sorting order), not in
    /// the order the scene objects were created.
    /// </summary>
    private readonly (int Texture, Vector2 Position, float Rotation)[] _sprites;
    private readonly Font _plainFont;
    /// <summary>
    /// Encoded once with a closing zero byte, as Raylib expects C strings; the plain frame then
    /// neither encodes nor allocates.
    /// </summary>
    private readonly byte[][] _labelUtf8 = new byte[LabelCount][];
    private readonly Vector2[] _labelPositions = new Vector2[LabelCount];

    public RenderBenchScene(int spriteCount, string? fontPath)
    {
        _engine = new Engine(new MonotonicClock());
        var font = RaylibFont.LoadOrBuiltIn(fontPath);
        _backend = new RaylibDrawBackend(font);
        FrameRenderer.Install(_engine, _backend);

        var random = new Random(Seed);
        for (int i = 0; i < TextureCount; i++)
        {
            // The upper bound of Next is exclusive, so each channel falls in 80 to 255 and stays
            // visible on the dark background.
            var fill = new Color((byte)random.Next(80, 256), (byte)random.Next(80, 256), (byte)random.Next(80, 256));
            _textures[i] = i % 2 == 0 ? ShowcasePictures.Disc($"disc{i}", TexturePixels, fill, 6) : ShowcasePictures.Arrow($"arrow{i}", TexturePixels, fill);
            _plainTextures[i] = Upload(_textures[i]);
        }

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        var visible = camera.VisibleWorldSize;
        _sprites = new (int, Vector2, float)[spriteCount];
        for (int i = 0; i < spriteCount; i++)
        {
            int t = random.Next(TextureCount);
            // Offsets run from minus half to half of the visible area, so sprite centres lie in
            // view while their edges may reach past it.
            var position = new Vector2((random.NextSingle() - 0.5f) * visible.X, (random.NextSingle() - 0.5f) * visible.Y);
            float rotation = random.NextSingle() * 360f;
            _sprites[i] = (t, position, rotation);
            var obj = new SceneObject($"sprite {i}");
            obj.Transform.LocalPosition = new Vector3(position, 0);
            obj.Transform.LocalRotation = rotation;
            var renderer = obj.AddComponent<SpriteRenderer>();
            // 64 pixels at 64 / 0.8 = 80 pixels per unit make a sprite 0.8 world units wide, the
            // size PlainFrame draws.
            renderer.Sprite = Sprite.FromTexture(_textures[t], TexturePixels / SpriteWorldSize);
            renderer.SortingOrder = i % 3;
        }
        // Plain Raylib draws in the engine's order so that both pictures are the same.
        var ordered = new (int, Vector2, float)[spriteCount];
        // Sorting order is i % 3, so seven sprites come out as 0, 3, 6, 1, 4, 2, 5. The 3 here and
        // the one in the modulo must stay equal, or slots are left unfilled or the index overruns.
        int k = 0;
        for (int order = 0; order < 3; order++)
            for (int i = order; i < spriteCount; i += 3) ordered[k++] = _sprites[i];
        _sprites = ordered;

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        _plainFont = fontPath is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(fontPath, (int)LabelSize, null, 0);
        for (int i = 0; i < LabelCount; i++)
        {
            string text = $"Label {i:00}  score {i * 12345:0000000}";
            // Four columns 310 pixels apart and rows 40 apart, from the top left: label 5 lands at
            // (330, 60).
            var position = new Vector2(20 + (i % 4) * 310, 20 + (i / 4) * 40);
            _labelPositions[i] = position;
            _labelUtf8[i] = Encoding.UTF8.GetBytes(text + "\0");
            var obj = new SceneObject($"label {i}", canvas.Transform);
            var rect = obj.AddComponent<UiRect>();
            // Anchor and pivot are both the top-left corner, and y is negated because the canvas
            // counts upwards while Raylib counts down.
            rect.Place(new Vector2(0, 1), new Vector2(position.X, -position.Y), new Vector2(300, 32), pivot: new Vector2(0, 1));
            var label = obj.AddComponent<TextLabel>();
            label.FontSize = LabelSize;
            label.Alignment = TextAlignment.UpperLeft;
            label.Text = text;
        }
    }

    public int TextureUploads => _backend.TextureUploads;
    /// <summary>The presentation part of the last engine frame.</summary>
    public double EnginePresentMilliseconds => _backend.LastPresentMilliseconds;
    /// <summary>The presentation part of the last plain frame.</summary>
    public double PlainPresentMilliseconds { get; private set; }
    public int DrawnSprites => WorldRenderer.Of(_engine).DrawnRenderers;

    public void EngineFrame()
    {
        _engine.MakeCurrent();
        _engine.Tick(1.0 / 60.0);
    }

    public void PlainFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(24, 26, 40, 255));
        // The camera size is half the view's height, so the screen spans 10 units: 720 pixels high
        // gives 72 per unit and sprites of 57.6 pixels.
        float pixelsPerUnit = Raylib.GetScreenHeight() / (2f * CameraSize);
        var center = new Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f);
        float size = SpriteWorldSize * pixelsPerUnit;
        var source = new Rectangle(0, 0, TexturePixels, TexturePixels);
        foreach (var (t, position, rotation) in _sprites)
        {
            var dest = new Rectangle(center.X + position.X * pixelsPerUnit, center.Y - position.Y * pixelsPerUnit, size, size);
            // The origin is the sprite's middle, so dest gives its centre and it turns about that
            // point. The angle is negated because Raylib turns clockwise for positive degrees.
            Raylib.DrawTexturePro(_plainTextures[t], source, dest, new Vector2(size / 2, size / 2), -rotation, RlColor.White);
        }
        for (int i = 0; i < LabelCount; i++)
        {
            fixed (byte* text = _labelUtf8[i])
                Raylib.DrawTextEx(_plainFont, (sbyte*)text, _labelPositions[i], LabelSize, 0, RlColor.White);
        }
        // Times EndDrawing alone, which flushes the batched draws and swaps the buffers.
        long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        PlainPresentMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds;
    }

    public void Dispose()
    {
        foreach (var t in _plainTextures) Raylib.UnloadTexture(t);
        // Without a font path this is Raylib's own default font, which Raylib frees itself when
        // the window closes.
        if (_plainFont.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_plainFont);
        _backend.Dispose();
    }

    private static Texture2D Upload(Texture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            // The image borrows the pinned managed pixels, four bytes each, for the length of the
            // upload; it must not be passed to UnloadImage, which would free memory Raylib does
            // not own.
            var image = new Raylib_cs.Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var native = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
            return native;
        }
    }
}
