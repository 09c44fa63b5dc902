using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Cast;

/// <summary>
/// Keeps a stage picture just large enough to fill the main camera's view, scaling about its floor line so
/// that the characters still stand on the floor: a small view sees most of the stage instead of a close-up
/// of its middle, a large one (or a wide window) is still covered to the edges.
/// </summary>
public sealed class StageFit : Behaviour
{
    /// <summary>The picture's size in world units at scale 1, and where its floor line is, as a fraction of its height from the bottom.</summary>
    public Vector2 WorldSize;
    public float FloorFraction;
    /// <summary>The stage never shrinks below this, so a tiny view does not turn the floor into a sliver.</summary>
    public const float MinimumScale = 0.5f;

    private Vector2 _fittedFor;
    private float _fittedOffset = float.NaN;

    protected override void OnLateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        var view = camera.VisibleWorldSize;
        var centre = camera.ViewCenter;
        // Refit when the view changes size or the stage moves under it.
        float offset = centre.X - Transform.Position.X;
        if ((view == _fittedFor && offset == _fittedOffset) || WorldSize.X <= 0 || WorldSize.Y <= 0) return;
        _fittedFor = view;
        _fittedOffset = offset;

        float floor = Transform.Position.Y;
        float above = WorldSize.Y * (1 - FloorFraction);
        float below = WorldSize.Y * FloorFraction;
        float top = centre.Y + view.Y / 2, bottom = centre.Y - view.Y / 2;
        float halfWidth = MathF.Max(MathF.Abs(centre.X - view.X / 2 - Transform.Position.X), MathF.Abs(centre.X + view.X / 2 - Transform.Position.X));
        float scale = MathF.Max(MinimumScale, MathF.Max((top - floor) / above, (floor - bottom) / below));
        scale = MathF.Max(scale, halfWidth / (WorldSize.X / 2));
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
