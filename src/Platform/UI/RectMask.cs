using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.UI;

/// <summary>Clips the drawing and the pointer hits of everything below its object to the object's rectangle.</summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform { get; private set; } = null!;

    internal override void OnAttached() =>
        RectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
