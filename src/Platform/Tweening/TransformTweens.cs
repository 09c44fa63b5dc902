using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Tweening;

/// <summary>Tweens of a transform. Each is killed with the transform's object.</summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        new(Tweens.RentFor(transform, TweenKind.Move, position, duration));

    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        new(Tweens.RentFor(transform, TweenKind.LocalMove, localPosition, duration));

    /// <summary>Moves along the world x axis only; the other axes stay free for other movers.</summary>
    public static Tween MoveX(this Transform transform, float x, float duration) =>
        new(Tweens.RentFor(transform, TweenKind.MoveX, new Vector3(x, 0f, 0f), duration));

    public static Tween MoveY(this Transform transform, float y, float duration) =>
        new(Tweens.RentFor(transform, TweenKind.MoveY, new Vector3(0f, y, 0f), duration));

    public static Tween LocalMoveX(this Transform transform, float x, float duration) =>
        new(Tweens.RentFor(transform, TweenKind.LocalMoveX, new Vector3(x, 0f, 0f), duration));

    public static Tween LocalMoveY(this Transform transform, float y, float duration) =>
        new(Tweens.RentFor(transform, TweenKind.LocalMoveY, new Vector3(0f, y, 0f), duration));

    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        new(Tweens.RentFor(transform, TweenKind.Scale, scale, duration));

    public static Tween ScaleTo(this Transform transform, float scale, float duration) =>
        transform.ScaleTo(new Vector3(scale), duration);

    /// <summary>Knocks the local position towards <paramref name="punch"/> and lets it swing back to where it was.</summary>
    /// <param name="vibrato">How many swings the punch makes.</param>
    /// <param name="elasticity">0–1: how far each swing goes back past the start, relative to the forward swing.</param>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(Punch(transform, TweenKind.PunchPosition, punch, duration, vibrato, elasticity));

    /// <summary>Adds <paramref name="punch"/> to the local scale and lets it swing back to where it was.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(Punch(transform, TweenKind.PunchScale, punch, duration, vibrato, elasticity));

    /// <summary>Kills every tween of this transform.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        TweenRunner.For(transform.SceneObject.Engine).Kill(transform, complete);

    private static TweenCore Punch(Transform transform, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var core = Tweens.RentFor(transform, kind, Vector3.Zero, duration);
        core.Punch = punch;
        core.Vibrato = vibrato;
        core.Elasticity = elasticity;
        // The swing is shaped by the punch itself; easing its clock as well would bunch the swings up.
        core.Ease = Ease.Linear;
        return core;
    }
}
