using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Gameplay;

/// <summary>
/// Fits the camera to a screen narrower than the canvas's reference aspect: the view widens to keep the
/// reference width in sight, and the canvas matches its width. A wider screen keeps the camera's size.
/// </summary>
public static class CameraFit
{
    /// <summary>Applies the fit once, on top of the camera's current size.</summary>
    public static void Apply(Camera? camera, SceneObject? canvas)
    {
        if (camera is null || canvas?.GetComponent<CanvasScaler>() is not { } scaler) return;
        camera.OrthographicSize = FittedSize(camera.OrthographicSize, camera.Aspect, scaler.ReferenceResolution.X, scaler.ReferenceResolution.Y, out bool narrower);
        if (narrower) scaler.WidthHeightMatch = 0f;
    }

    /// <summary>The size for a screen of <paramref name="aspect"/> (width / height) against a reference of W × H.</summary>
    public static float FittedSize(float size, float aspect, float referenceWidth, float referenceHeight, out bool narrower)
    {
        narrower = aspect < referenceWidth / referenceHeight;
        return narrower ? referenceWidth / aspect * size / referenceHeight : size;
    }
}
