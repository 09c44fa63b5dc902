using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Gameplay;

/// <summary>
/// The canvas's camera fit: on its first frame it has the controller measure the lanes again, and whenever the
/// window changes shape it fits the main camera against this canvas's scaler again. Every fit starts from the
/// size the scene of origin gave the camera (the controller's, before its own fit), so fits never stack: a
/// window narrower than the reference sees the reference width once, not scaled by two fits on top of each
/// other.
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
        _sceneSize = GameManger.THIS is { } game && ReferenceEquals(game.mainCamera, camera) ? game.sceneCameraSize : camera.OrthographicSize;
        UpdateResolution();
    }

    protected override void OnLateUpdate()
    {
        if (camera is null || camera.Aspect == _fittedAspect) return;
        UpdateResolution();
    }

    public void UpdateResolution()
    {
        if (camera is null) return;
        _fittedAspect = camera.Aspect;
        camera.OrthographicSize = _sceneSize;
        CameraFit.Apply(camera, SceneObject);
        GameManger.THIS?.CaculateDistance();
    }
}
