using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tests.Rendering;

/// <summary>
/// A headless engine recording its draws on a 1000×500 screen, seen by a camera of size 5 at the origin:
/// 50 pixels per world unit, world (0, 0) at screen (500, 250).
/// </summary>
internal sealed class WorldFixture
{
    public const float PixelsPerUnit = 50f;

    public WorldFixture()
    {
        Host = new HeadlessHost();
        Backend = new RecordingDrawBackend(new Vector2(1000, 500));
        Renderer = FrameRenderer.Install(Host.Engine, Backend);
        Camera = new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
    }

    public HeadlessHost Host { get; }
    public RecordingDrawBackend Backend { get; }
    public FrameRenderer Renderer { get; }
    public Camera Camera { get; }

    public static Texture MakeTexture(string name, int width = 10, int height = 10) => new(name, width, height, new byte[width * height * 4]);

    /// <summary>A sprite of <paramref name="width"/>×<paramref name="height"/> texels at 10 texels per unit.</summary>
    public static Sprite MakeSprite(string name, int width = 10, int height = 10, Vector2? pivot = null, Vector4 border = default) =>
        Sprite.FromTexture(MakeTexture(name, width, height), pixelsPerUnit: 10, pivot, border);

    public SpriteRenderer AddSprite(string name, Vector3 position = default, int order = 0, Transform? parent = null, Sprite? sprite = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? MakeSprite(name);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Runs one frame and returns the names of the textures drawn, in order.</summary>
    public List<string> DrawFrame()
    {
        Host.Step();
        var names = new List<string>();
        foreach (var call in Backend.Calls)
            if (call.Kind == DrawCallKind.TextureQuad) names.Add(call.Texture!.Name);
        return names;
    }

    public List<DrawCall> TextureCalls()
    {
        var list = new List<DrawCall>();
        foreach (var call in Backend.Calls)
            if (call.Kind == DrawCallKind.TextureQuad) list.Add(call);
        return list;
    }
}
