using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// The rectangle of an interface element, placed relative to its parent's rectangle. Anchors (0–1 of the
/// parent, from its bottom left) give the reference point or, when min and max differ, the stretch; the pivot
/// (0–1 of this rectangle) is the point that sits at the anchored position and about which it scales and turns.
/// Units are canvas units with y up. The layout writes the object's <see cref="Transform.LocalPosition"/>, so the
/// transform of an element on a camera-space canvas gives its world position.
/// </summary>
public sealed class UiRect : Component
{
    private static readonly Vector2 s_half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = s_half;
    private Vector2 _anchorMax = s_half;
    private Vector2 _pivot = s_half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeOffset = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; ApplyLayout(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; ApplyLayout(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; ApplyLayout(); } }
    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; ApplyLayout(); } }
    /// <summary>Size beyond what the anchors span: the size itself when both anchors meet.</summary>
    public Vector2 SizeOffset { get => _sizeOffset; set { _sizeOffset = value; ApplyLayout(); } }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeOffset;

    /// <summary>The rectangle around the pivot in this element's own units: X, Y is the bottom left corner.</summary>
    public RectangleF Rect
    {
        get
        {
            var size = Size;
            return new RectangleF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public UiRect? ParentRect => Transform.Parent?.SceneObject.GetComponent<UiRect>();

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Gives the element a fixed size around its anchor point.</summary>
    public void SetSize(Vector2 size)
    {
        _sizeOffset = size - ParentSize * (_anchorMax - _anchorMin);
        ApplyLayout();
    }

    /// <summary>Places the element with both anchors at <paramref name="anchor"/>, pivot there too, and a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = anchoredPosition;
        _sizeOffset = size;
        ApplyLayout();
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = s_half;
        _anchoredPosition = Vector2.Zero;
        _sizeOffset = new Vector2(-2 * inset, -2 * inset);
        ApplyLayout();
    }

    /// <summary>The point of this rectangle at <paramref name="normalized"/> (0–1 from the bottom left), in the canvas's world:
    /// screen pixels with y up on a screen-space canvas, world units on a camera-space one.</summary>
    public Vector2 GetWorldPoint(Vector2 normalized)
    {
        var r = Rect;
        var local = new Vector3(r.X + normalized.X * r.Width, r.Y + normalized.Y * r.Height, 0);
        var world = Transform.TransformPoint(local);
        return new Vector2(world.X, world.Y);
    }

    public Vector2 WorldCenter => GetWorldPoint(s_half);

    /// <summary>The rectangle's centre in screen pixels (top left origin).</summary>
    public Vector2 ScreenCenter => Canvas is { } canvas ? canvas.CanvasToScreen(WorldCenter) : WorldCenter;

    /// <summary>The screen quad the rectangle covers.</summary>
    public Quad GetScreenQuad() => GetScreenQuad(Rect);

    /// <summary>The screen quad of a rectangle given in this element's own units.</summary>
    public Quad GetScreenQuad(RectangleF local)
    {
        var canvas = Canvas;
        return new Quad(
            ToScreen(canvas, local.X, local.Bottom),
            ToScreen(canvas, local.Right, local.Bottom),
            ToScreen(canvas, local.Right, local.Y),
            ToScreen(canvas, local.X, local.Y));
    }

    /// <summary>The axis-aligned screen rectangle around the element.</summary>
    public RectangleF GetScreenBounds()
    {
        var q = GetScreenQuad();
        float minX = MathF.Min(MathF.Min(q.TopLeft.X, q.TopRight.X), MathF.Min(q.BottomRight.X, q.BottomLeft.X));
        float maxX = MathF.Max(MathF.Max(q.TopLeft.X, q.TopRight.X), MathF.Max(q.BottomRight.X, q.BottomLeft.X));
        float minY = MathF.Min(MathF.Min(q.TopLeft.Y, q.TopRight.Y), MathF.Min(q.BottomRight.Y, q.BottomLeft.Y));
        float maxY = MathF.Max(MathF.Max(q.TopLeft.Y, q.TopRight.Y), MathF.Max(q.BottomRight.Y, q.BottomLeft.Y));
        return new RectangleF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The screen point in this element's own units; false when the canvas cannot map it.</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (Canvas is not { } canvas) return false;
        var world = canvas.ScreenToCanvas(screen);
        var p = Transform.InverseTransformPoint(new Vector3(world, 0));
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) =>
        TryScreenToLocal(screen, out var local) && Contains(Rect, local);

    internal static bool Contains(RectangleF r, Vector2 p) => p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;

    /// <summary>Moves this element (and re-lays its children) to where its anchors and position say.</summary>
    public void ApplyLayout()
    {
        // A canvas places itself over the screen or the camera; anchors inside a parent do not apply to it.
        if (ParentRect is { } parent && SceneObject.GetComponent<Canvas>() is null)
        {
            var parentRect = parent.Rect;
            var parentSize = new Vector2(parentRect.Width, parentRect.Height);
            var anchorPoint = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            var p = new Vector2(parentRect.X, parentRect.Y) + anchorPoint * parentSize + _anchoredPosition;
            var current = Transform.LocalPosition;
            if (current.X != p.X || current.Y != p.Y) Transform.LocalPosition = new Vector3(p, current.Z);
        }
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponent<UiRect>()?.ApplyLayout();
    }

    internal override void OnAttached() => ApplyLayout();

    /// <summary>Moved under another parent: either stay where it is (the anchored position follows) or take the
    /// place its anchors give it under the new parent.</summary>
    internal override void OnParentChanged(bool keptWorldPosition)
    {
        if (keptWorldPosition && ParentRect is { } parent)
        {
            var parentRect = parent.Rect;
            var anchorPoint = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            var reference = new Vector2(parentRect.X, parentRect.Y) + anchorPoint * new Vector2(parentRect.Width, parentRect.Height);
            var local = Transform.LocalPosition;
            _anchoredPosition = new Vector2(local.X, local.Y) - reference;
        }
        ApplyLayout();
    }

    private Vector2 ParentSize => ParentRect is { } parent ? parent.Size : Vector2.Zero;

    private Vector2 ToScreen(Canvas? canvas, float x, float y)
    {
        var world = Transform.TransformPoint(new Vector3(x, y, 0));
        var p = new Vector2(world.X, world.Y);
        return canvas is null ? p : canvas.CanvasToScreen(p);
    }
}
