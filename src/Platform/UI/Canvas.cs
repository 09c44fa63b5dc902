using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// The root of a tree of interface elements, drawn over the world. Its own rectangle covers the screen in
/// canvas units (screen pixels divided by the scaler's factor); its transform maps canvas units to screen
/// pixels with y up, or, in camera space, to world units over the camera's view. Elements draw in hierarchy
/// order (children over their parents, later siblings over earlier ones) and the pointer hits the topmost one.
/// </summary>
public sealed class Canvas : Behaviour, IPointerRaycaster
{
    /// <summary>Every canvas takes the pointer before the world, whose picker sits at order 0.</summary>
    public const int RaycastOrderBase = 1000;

    private readonly CanvasDrawContext _drawContext = new();
    private long _layoutFrame = -1;
    private Vector2 _laidOutScreen;
    private int _raycastCounter;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;
    /// <summary>The camera a camera-space canvas lies over; null means the main camera. Without any camera it behaves as a screen-space canvas.</summary>
    public ICanvasView? View { get; set; }
    /// <summary>Canvases with a higher order draw later, on top, and take the pointer first.</summary>
    public int SortingOrder { get; set; }
    /// <summary>Screen pixels per canvas unit, from the scaler (1 without one).</summary>
    public float ScaleFactor { get; private set; } = 1f;
    public UiRect UiRect { get; private set; } = null!;
    public int DrawOrder => RaycastOrderBase + SortingOrder;

    private ICanvasView? ActiveView => RenderMode == CanvasRenderMode.CameraSpace ? View ?? WorldRenderer.Of(Engine).MainCamera : null;

    private Vector2 ScreenSize => CanvasSystem.Of(Engine).ScreenSize;

    internal override void OnAttached()
    {
        UiRect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        UpdateLayout(force: true);
    }

    protected internal override void OnEnabled()
    {
        CanvasSystem.Of(Engine).Register(this);
        PointerRaycasters.Of(Engine).Add(this);
    }

    protected internal override void OnDisabled()
    {
        CanvasSystem.Of(Engine).Unregister(this);
        PointerRaycasters.Of(Engine).Remove(this);
    }

    /// <summary>Camera-space canvases follow the camera; the layer check covers a renderer installed after the scene was built.</summary>
    protected internal override void OnLateUpdate()
    {
        CanvasSystem.Of(Engine).EnsureLayer();
        if (RenderMode == CanvasRenderMode.CameraSpace) UpdateLayout(force: true);
    }

    /// <summary>A point of the canvas's world (see the class summary) in screen pixels, top left origin.</summary>
    public Vector2 CanvasToScreen(Vector2 p) =>
        ActiveView is { } view ? view.WorldToScreen(p) : new Vector2(p.X, ScreenSize.Y - p.Y);

    public Vector2 ScreenToCanvas(Vector2 screen) =>
        ActiveView is { } view ? view.ScreenToWorld(screen) : new Vector2(screen.X, ScreenSize.Y - screen.Y);

    /// <summary>Fits the canvas to the screen and re-lays every element; runs once per frame before drawing
    /// and before the pointer is routed, and at once when <paramref name="force"/> is set.</summary>
    public void UpdateLayout(bool force = false)
    {
        long frame = SceneObject.Engine.Time.FrameCount;
        var screen = ScreenSize;
        float scale = GetComponent<CanvasScaler>()?.ScaleFactorFor(screen) ?? 1f;
        if (!force && frame == _layoutFrame && screen == _laidOutScreen && scale == ScaleFactor) return;
        _layoutFrame = frame;
        _laidOutScreen = screen;
        ScaleFactor = scale;
        var size = screen / scale;
        if (UiRect.SizeOffset != size) UiRect.SizeOffset = size;

        Vector3 position;
        float unitScale;
        if (ActiveView is { } view)
        {
            float worldPerPixel = screen.Y > 0 ? 2f * view.OrthographicSize / screen.Y : 1f;
            position = new Vector3(view.ViewCenter, 0);
            unitScale = worldPerPixel * scale;
        }
        else
        {
            position = new Vector3(screen.X / 2, screen.Y / 2, 0);
            unitScale = scale;
        }
        // A canvas may sit under a plain object (a screen that survives scene changes): place it in world terms.
        var parentScale = Transform.Parent?.WorldScale ?? Vector3.One;
        var scale3 = new Vector3(unitScale / NonZero(parentScale.X), unitScale / NonZero(parentScale.Y), 1);
        if (Transform.LocalScale != scale3) Transform.LocalScale = scale3;
        if (Transform.Position != position) Transform.Position = position;
        UiRect.ApplyLayout();
    }

    private static float NonZero(float v) => v == 0 ? 1 : v;

    private readonly MirroredDrawBackend _mirrored = new();

    private static DrawMirror? MirrorOn(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is DrawMirror { IsActiveAndEnabled: true } mirror) return mirror;
        return null;
    }

    /// <summary>The screen row of a mirror's line, as this canvas shows it.</summary>
    private float AxisOnScreen(DrawMirror mirror) => CanvasToScreen(new Vector2(0, mirror.AxisY)).Y;

    /// <summary>Draws every visible element of this canvas.</summary>
    public void Draw(IDrawBackend backend)
    {
        if (!IsActiveAndEnabled) return;
        UpdateLayout();
        _drawContext.Begin(backend, this, CanvasSystem.Of(Engine).DefaultFont ?? backend.DefaultFont);
        DrawTree(Transform, 1f);
    }

    public bool TryRaycast(Vector2 screenPosition, out PointerHit hit)
    {
        hit = default;
        if (!IsActiveAndEnabled) return false;
        UpdateLayout();
        _raycastCounter = 0;
        SceneObject? best = null;
        long bestDepth = 0;
        Raycast(Transform, screenPosition, blocked: false, ref best, ref bestDepth);
        if (best is null) return false;
        hit = new PointerHit(best, bestDepth);
        return true;
    }

    public bool TryScreenToWorld(Vector2 screenPosition, out Vector2 worldPosition)
    {
        var view = ActiveView;
        worldPosition = view?.ScreenToWorld(screenPosition) ?? default;
        return view is not null;
    }

    private void DrawTree(Transform node, float alpha)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (node != Transform && obj.GetComponent<Canvas>() is not null) return; // a nested canvas draws itself
        var components = obj.Components;

        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup group && !group.IsDestroyed)
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0f) return;

        // A mirrored part draws through the mirror (one inside another keeps the outer one).
        IDrawBackend? unmirrored = null;
        if (MirrorOn(components) is { } mirror && !ReferenceEquals(_drawContext.Backend, _mirrored))
            unmirrored = _drawContext.SwapBackend(_mirrored.Over(_drawContext.Backend, AxisOnScreen(mirror), upright: true));

        bool clipped = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic graphic when graphic.IsActiveAndEnabled:
                    graphic.Draw(_drawContext, alpha);
                    break;
                case RectMask mask when mask.IsActiveAndEnabled && !clipped:
                    _drawContext.Backend.PushClip(mask.UiRect.GetScreenBounds());
                    clipped = true;
                    break;
            }
        }

        for (int i = 0; i < node.ChildCount; i++) DrawTree(node.GetChild(i), alpha);
        if (clipped) _drawContext.Backend.PopClip();
        if (unmirrored is not null) _drawContext.SwapBackend(unmirrored);
    }

    private void Raycast(Transform node, Vector2 screen, bool blocked, ref SceneObject? best, ref long bestDepth)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (node != Transform && obj.GetComponent<Canvas>() is not null) return;
        var components = obj.Components;
        // A mirrored part is found where it is drawn.
        if (MirrorOn(components) is { } mirror) screen = screen with { Y = 2 * AxisOnScreen(mirror) - screen.Y };

        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when !group.IsDestroyed:
                    blocked = group.IgnoreParentGroups ? !group.BlocksInput : blocked || !group.BlocksInput;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled && !mask.UiRect.ContainsScreenPoint(screen):
                    return; // nothing outside a mask can be hit
            }
        }

        long depth = _raycastCounter++;
        if (!blocked)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled && graphic.UiRect.ContainsScreenPoint(screen))
                {
                    best = obj;
                    bestDepth = depth;
                    break;
                }
            }
        }

        for (int i = 0; i < node.ChildCount; i++) Raycast(node.GetChild(i), screen, blocked, ref best, ref bestDepth);
    }
}
