namespace Arrowbeat.Platform.Tweening;

/// <summary>What a tween writes to.</summary>
internal enum TweenKind
{
    Sequence,
    /// <summary>Writes nothing; its completion callback is the point (delays, sequence callbacks).</summary>
    Callback,
    Move,
    LocalMove,
    MoveX,
    MoveY,
    LocalMoveX,
    LocalMoveY,
    Scale,
    PunchPosition,
    PunchScale,
    Alpha,
    Volume,
    Color,
    Float,
    Int,
}
