using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.UI;

/// <summary>Clips the drawing and the pointer hits of everything below its object to the object's rectangle.</summary>
public sealed class RectMask : Behaviour
{
    public UiRect UiRect { get; private set; } = null!;

    internal override void OnAttached() =>
        UiRect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
}
