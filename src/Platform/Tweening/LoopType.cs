namespace Arrowbeat.Platform.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start values and plays forward again.</summary>
    Restart,
    /// <summary>Plays backward to the start, then forward again, alternately.</summary>
    PingPong,
}
