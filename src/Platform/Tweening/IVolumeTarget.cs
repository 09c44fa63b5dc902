namespace Arrowbeat.Platform.Tweening;

/// <summary>Something with a loudness a tween can fade: audio players.</summary>
public interface IVolumeTarget
{
    /// <summary>Loudness from 0 (silent) to 1 (full).</summary>
    float Volume { get; set; }
}
