using Arrowbeat.Platform.Core;

namespace Arrowbeat.Services;

/// <summary>
/// The long-lived service components of the home scene: the analytics logger and the remote ad settings. They
/// live on one object kept across scenes; the copy a later home visit brings removes itself as it starts.
/// </summary>
public static class OnlineServices
{
    public const string ObjectName = "Online Services";

    public static SceneObject Build()
    {
        var obj = new SceneObject(ObjectName);
        SceneObject.KeepAcrossScenes(obj);
        obj.AddComponent<FirebaseLogEvent>();
        obj.AddComponent<MyFireBaseRemoteConfig>();
        return obj;
    }
}
