using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Gameplay;

/// <summary>
/// The canvas's camera fit: on its first frame it fits the main camera against this canvas's scaler, then has
/// the controller measure the lanes again, and it fits again from the scene's own size whenever the window
/// changes shape.
/// </summary>
public sealed class CameraScale : Behaviour
{
    public Camera? camera;

    private float _sceneSize;
    private float _fittedAspect;

    protected override void OnStart()
    {
        camera ??= Camera.Main;
        if (camera is null) return;
        _sceneSize = camera.OrthographicSize;
        UpdateResolution();
    }

    protected override void OnLateUpdate()
    {
        if (camera is null || camera.Aspect == _fittedAspect) return;
        // A resized window: fit again from the size the scene had before this component's fit.
        camera.OrthographicSize = _sceneSize;
        UpdateResolution();
    }

    public void UpdateResolution()
    {
        if (camera is null) return;
        _fittedAspect = camera.Aspect;
        CameraFit.Apply(camera, SceneObject);
        GameManger.THIS?.CaculateDistance();
    }
}
