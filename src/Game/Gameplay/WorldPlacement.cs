using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Gameplay;

/// <summary>
/// Keeps an element of a camera-space canvas at a fixed world position and size, whatever the window's size
/// or the camera's fit: lane buttons must stay exactly where the notes start from.
/// </summary>
public sealed class WorldPlacement : Behaviour
{
    public Vector2 world;
    public Vector2 worldSize = Vector2.One;

    private UiRect _rect = null!;

    protected override void OnCreate()
    {
        _rect = GetComponent<UiRect>()!;
        Apply();
    }

    protected override void OnLateUpdate() => Apply();

    /// <summary>Places the element now: after the canvas's layout, its world position is <see cref="world"/>.</summary>
    public void Apply()
    {
        if (_rect.Canvas is not { } canvas) return;
        canvas.UpdateLayout();
        float unit = canvas.Transform.LocalScale.X;
        if (unit <= 0) return;
        var centre = new Vector2(canvas.Transform.LocalPosition.X, canvas.Transform.LocalPosition.Y);
        var anchor = new Vector2(0.5f, 0.5f);
        var position = (world - centre) / unit;
        var size = worldSize / unit;
        if (_rect.AnchorMin != anchor || _rect.AnchoredPosition != position || _rect.SizeOffset != size)
            _rect.Place(anchor, position, size, anchor);
    }
}
