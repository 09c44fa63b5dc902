using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// An orthographic view of the world, centred on its object's position (x, y; rotation is not used).
/// <see cref="OrthographicSize"/> is half the visible height in world units; the visible width follows
/// from the screen's aspect ratio. World y points up, screen y down.
/// </summary>
public sealed class Camera : Component, ICanvasView
{
    public const float DefaultOrthographicSize = 5f;
    /// <summary>The tag that makes a camera the main one when several are active.</summary>
    public const string MainCameraTag = "MainCamera";
    /// <summary>A deep blue-grey: dark enough for bright sprites, not the pure black of a failed frame.</summary>
    public static readonly Color DefaultBackgroundColor = new(24, 26, 40);

    private float _orthographicSize = DefaultOrthographicSize;

    /// <summary>The main camera of the engine running on this thread: the first active one tagged
    /// <see cref="MainCameraTag"/>, else the first active one; null when there is none.</summary>
    public static Camera? Main => Engine.CurrentOrNull is { } engine ? WorldRenderer.Of(engine).MainCamera : null;

    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Camera '{Name}' needs a positive, finite orthographic size.");
            _orthographicSize = value;
        }
    }

    /// <summary>The colour the frame is cleared to when this is the main camera.</summary>
    public Color BackgroundColor { get; set; } = DefaultBackgroundColor;

    public bool Enabled { get; set; } = true;

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public Vector2 ScreenSize => Screen.SizeOf(SceneObject.Engine);

    /// <summary>Width over height of the screen.</summary>
    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.Y > 0 ? s.X / s.Y : 1f;
        }
    }

    /// <summary>The world point at the centre of the screen.</summary>
    public Vector2 ViewCenter
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelsPerUnitFor(ScreenSize);

    /// <summary>Width and height of the visible world in world units.</summary>
    public Vector2 VisibleWorldSize => new(2f * _orthographicSize * Aspect, 2f * _orthographicSize);

    /// <summary>The affine map from world units (y up) to screen pixels (top left origin, y down).</summary>
    public Matrix3x2 WorldToScreenMatrix => WorldToScreenMatrixFor(ScreenSize);

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var size = ScreenSize;
        float k = PixelsPerUnitFor(size);
        var center = ViewCenter;
        return new Vector2(center.X + (screen.X - size.X * 0.5f) / k, center.Y - (screen.Y - size.Y * 0.5f) / k);
    }

    internal Matrix3x2 WorldToScreenMatrixFor(Vector2 screen)
    {
        float k = PixelsPerUnitFor(screen);
        var center = ViewCenter;
        // screen = (world - centre) * (k, -k) + screen / 2
        return new Matrix3x2(k, 0, 0, -k, screen.X * 0.5f - center.X * k, screen.Y * 0.5f + center.Y * k);
    }

    internal override void OnAttached() => WorldRenderer.Of(SceneObject.Engine).AddCamera(this);

    internal override void OnDetached() => WorldRenderer.Of(SceneObject.Engine).RemoveCamera(this);

    private float PixelsPerUnitFor(Vector2 screen) => screen.Y > 0 ? screen.Y / (2f * _orthographicSize) : 1f;
}
