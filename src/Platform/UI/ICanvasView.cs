using System.Numerics;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// The world camera as a canvas placed in camera space sees it: how world points map to screen pixels
/// (top left origin) and how much of the world is visible.
/// </summary>
public interface ICanvasView
{
    /// <summary>The world point at the centre of the screen.</summary>
    Vector2 ViewCenter { get; }
    /// <summary>Half the visible height in world units.</summary>
    float OrthographicSize { get; }
    Vector2 WorldToScreen(Vector2 world);
    Vector2 ScreenToWorld(Vector2 screen);
}
