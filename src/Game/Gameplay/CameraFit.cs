using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Gameplay;

/// <summary>
/// Fits the camera to a screen narrower than the canvas's reference aspect: the view widens to keep the
/// reference width in sight, and the canvas matches its width. A wider screen keeps the camera's size.
/// The view widens at most <see cref="MaximumWidening"/> times: in a window much taller than wide (a
/// portrait window) the stage's far sides are cut instead, so that the lanes, in the middle, stay large.
/// </summary>
public static class CameraFit
{
    /// <summary>The most the fit enlarges the camera's size. 1.6 keeps the whole reference width down to
    /// about a 10:9 window (4:3 needs 1.33); a 720 × 1280 window then shows lanes over half its width
    /// rather than a strip a quarter wide.</summary>
    public const float MaximumWidening = 1.6f;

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
        return narrower ? MathF.Min(referenceWidth / aspect * size / referenceHeight, size * MaximumWidening) : size;
    }
}
