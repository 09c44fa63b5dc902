using Arrowbeat.Platform.Core;

namespace Arrowbeat.Services;

/// <summary>
/// The long-lived service components of the home scene: the analytics logger and the remote ad settings, on one
/// object under the global state's, so they live as long as it does (a later home visit's copy goes with its copy).
/// </summary>
public static class OnlineServices
{
    public const string ObjectName = "Online Services";

    public static SceneObject Build(Transform parent)
    {
        var obj = new SceneObject(ObjectName, parent);
        obj.AddComponent<FirebaseLogEvent>();
        obj.AddComponent<MyFireBaseRemoteConfig>();
        return obj;
    }
}
