namespace Arrowbeat.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Over everything, in screen pixels scaled by the canvas scaler.</summary>
    ScreenSpace,
    /// <summary>Laid over the camera's view: drawn over the world like a screen canvas, but its elements have
    /// world positions (their transforms are in world units), so world objects can be placed at them.</summary>
    CameraSpace,
}
