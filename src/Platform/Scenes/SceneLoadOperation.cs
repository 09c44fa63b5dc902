using Arrowbeat.Platform.Routines;

namespace Arrowbeat.Platform.Scenes;

/// <summary>
/// A scene loading in the background. Progress climbs to 0.9 and stays there until
/// <see cref="ActivationAllowed"/> is set; the next frame the scene replaces the current one.
/// </summary>
public sealed class SceneLoadOperation : IAwaitable
{
    /// <summary>Where a held-back load waits: everything is prepared, only activation remains.</summary>
    public const float ReadyProgress = 0.9f;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool ActivationAllowed { get; set; } = true;
    public bool IsDone { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
