using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// Draws the world of one engine through a camera: every enabled sprite renderer on an active object, in
/// ascending sorting order and, within one order, in hierarchy order. The renderers are gathered by a walk
/// of the hierarchy each frame (so hierarchy order is always current) into reused arrays and sorted there
/// by a key that makes the order total and stable: nothing is allocated once the arrays have grown.
/// </summary>
public sealed class WorldRenderer
{
    private const int InitialCapacity = 256;

    private readonly Engine _engine;
    private readonly List<Camera> _cameras = [];
    private SpriteRenderer[] _renderers = new SpriteRenderer[InitialCapacity];
    private long[] _keys = new long[InitialCapacity];
    private int _count;
    private int _hierarchyIndex;
    private readonly MirroredDrawBackend _mirrored = new();

    private WorldRenderer(Engine engine) => _engine = engine;

    /// <summary>Asked for every frame (main camera, pointer picking): the lookup allocates nothing.</summary>
    public static WorldRenderer Of(Engine engine) => engine.Services.GetOrAdd(engine, static e => new WorldRenderer(e));

    /// <summary>The first active camera tagged as the main one, else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Renderers drawn by the last <see cref="Draw"/>, after culling and masks.</summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>Draws the world as <paramref name="camera"/> sees it.</summary>
    public void Draw(IDrawBackend backend, Camera camera)
    {
        Gather();
        Array.Sort(_keys, _renderers, 0, _count);

        var screen = backend.ScreenSize;
        var screenRect = new RectangleF(0, 0, screen.X, screen.Y);
        var worldToScreen = camera.WorldToScreenMatrixFor(screen);
        int drawn = 0;
        for (int i = 0; i < _count; i++)
        {
            var renderer = _renderers[i];
            var localToScreen = SpriteQuads.LocalToScreen(renderer, worldToScreen);
            var bounds = SpriteQuads.Outline(renderer, localToScreen).Bounds;
            var target = backend;
            if (DrawMirror.Above(renderer.Transform) is { } mirror)
            {
                float axis = Vector2.Transform(new Vector2(0, mirror.AxisY), worldToScreen).Y;
                target = _mirrored.Over(backend, axis, upright: !renderer.FlipsWhenMirrored);
                if (!_mirrored.Mirror(bounds).Overlaps(screenRect)) continue;
            }
            else if (!bounds.Overlaps(screenRect)) continue;
            if (DrawMasked(target, renderer, localToScreen, bounds, screenRect, worldToScreen)) drawn++;
        }
        DrawnRenderers = drawn;
        Array.Clear(_renderers, 0, _count); // hold no destroyed renderers until the next frame
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    private static bool DrawMasked(IDrawBackend backend, SpriteRenderer renderer, in Matrix3x2 localToScreen, RectangleF bounds, RectangleF screenRect, in Matrix3x2 worldToScreen)
    {
        var mask = renderer.Mask;
        bool maskOn = mask is not null && mask.IsActiveAndEnabled;
        switch (renderer.MaskInteraction)
        {
            case SpriteMaskInteraction.InsideMask:
            {
                var area = mask!.ScreenArea(worldToScreen);
                if (!area.Overlaps(bounds)) return false;
                backend.PushClip(area);
                SpriteQuads.Draw(backend, renderer, localToScreen);
                backend.PopClip();
                return true;
            }
            case SpriteMaskInteraction.OutsideMask when maskOn:
            {
                // The screen minus the mask is at most four bands: above, below, left and right of it.
                var area = mask!.ScreenArea(worldToScreen).Intersect(screenRect);
                if (area.IsEmpty || !area.Overlaps(bounds))
                {
                    SpriteQuads.Draw(backend, renderer, localToScreen);
                    return true;
                }
                bool any = false;
                any |= DrawClipped(backend, renderer, localToScreen, bounds, RectangleF.FromEdges(screenRect.X, screenRect.Y, screenRect.Right, area.Y));
                any |= DrawClipped(backend, renderer, localToScreen, bounds, RectangleF.FromEdges(screenRect.X, area.Bottom, screenRect.Right, screenRect.Bottom));
                any |= DrawClipped(backend, renderer, localToScreen, bounds, RectangleF.FromEdges(screenRect.X, area.Y, area.X, area.Bottom));
                any |= DrawClipped(backend, renderer, localToScreen, bounds, RectangleF.FromEdges(area.Right, area.Y, screenRect.Right, area.Bottom));
                return any;
            }
            default:
                SpriteQuads.Draw(backend, renderer, localToScreen);
                return true;
        }
    }

    private static bool DrawClipped(IDrawBackend backend, SpriteRenderer renderer, in Matrix3x2 localToScreen, RectangleF bounds, RectangleF clip)
    {
        if (clip.IsEmpty || !clip.Overlaps(bounds)) return false;
        backend.PushClip(clip);
        SpriteQuads.Draw(backend, renderer, localToScreen);
        backend.PopClip();
        return true;
    }

    /// <summary>Collects the renderers that would draw, each with its key (sorting order, hierarchy index).</summary>
    private void Gather()
    {
        _count = 0;
        _hierarchyIndex = 0;
        var objects = _engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Transform.Parent is null && obj.ActiveInHierarchy) Visit(obj.Transform);
        }
    }

    private void Visit(Transform node)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not SpriteRenderer renderer || !renderer.WouldDraw) continue;
            if (_count == _renderers.Length)
            {
                Array.Resize(ref _renderers, _count * 2);
                Array.Resize(ref _keys, _count * 2);
            }
            _renderers[_count] = renderer;
            _keys[_count] = ((long)renderer.SortingOrder << 32) | (uint)_hierarchyIndex++;
            _count++;
        }
        for (int i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i));
    }
}
