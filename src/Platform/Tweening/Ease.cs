namespace Arrowbeat.Platform.Tweening;

/// <summary>The shape of a tween's progress over its duration. Every curve starts at 0 and ends at 1.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    InElastic,
    OutElastic,
    InOutElastic,
    /// <summary>Flashes between start and end, the flashes coming faster towards the end.</summary>
    InFlash,
    /// <summary>Flashes between start and end, the flashes slowing down towards the end.</summary>
    OutFlash,
}
